/*
 * Tests how JsonFile turns bytes or a file into a document, and how it words the faults it finds.
 * The Problems helpers parse the input and hand back the fault list, which the tests compare with
 * the expected lines. Faults are gathered in that list and not thrown, and duplicate keys can go
 * to a list of their own.
 */
using System.Text;
using Extraction.Engine;

namespace Extraction.Engine.Tests.Core;

public class JsonFileTests
{
    /// <summary>
    /// Also holds each parse to one rule: there is a document exactly when there are no problems.
    /// Duplicates sent to their own list do not count as problems.
    /// </summary>
    static List<string> Problems(byte[] utf8, List<string>? duplicates = null)
    {
        var problems = new List<string>();
        using var document = JsonFile.Parse(utf8, problems, duplicates);
        Assert.Equal(problems.Count == 0, document != null);
        return problems;
    }

    static List<string> Problems(string json) => Problems(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Lines and columns count from 1, and the column is that of the repeated key's opening quote:
    /// in the first case the second "a" starts at column 11.
    /// </summary>
    [Theory]
    [InlineData("""{ "a": 1, "a": 2 }""", "line 1, column 11: key 'a' is given twice")]
    [InlineData("""{ "clips": [ { "name": "walk" }, { "name": "run", "keys": [ { "bob": 1, "bob": 2 } ] } ] }""", "key 'bob' is given twice (in clips[1].keys[0])")]
    [InlineData("""{ "speed": { "asset": "x", "asset": "y" } }""", "key 'asset' is given twice (in speed)")]
    [InlineData("{\n  \"events\": [\n    { \"frame\": 0, \"frame\": 1 }\n  ]\n}", "line 3, column 19: key 'frame' is given twice (in events[0])")]
    [InlineData("""{ "a": tru, "b": "a long tail of the file that must not be quoted in the fault line" }""", "...' is an invalid JSON literal. Expected the literal 'true'.")]
    [InlineData("{ \"a\": [1, 2", "not valid JSON")]
    public void Faults_are_one_line_with_their_place(string json, string expected)
    {
        var problem = Assert.Single(Problems(json));
        Assert.Contains(expected, problem);
        Assert.DoesNotContain('\n', problem);
        Assert.DoesNotContain("must not be quoted", problem);
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_a_fault_with_their_place()
    {
        var bytes = Encoding.UTF8.GetBytes("{\n  \"name\": \"Crate?\" }");
        bytes[Array.IndexOf(bytes, (byte)'?')] = 0xFF;
        Assert.Equal(["line 2, column 17: not valid UTF-8 text (byte 0xFF)"], Problems(bytes));
    }

    [Fact]
    public void Good_text_with_comments_trailing_commas_and_a_byte_order_mark_parses()
    {
        var path = Path.GetTempFileName();
        try
        {
            // The first three bytes are the UTF-8 byte order mark.
            File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("// note\n{ \"a\": [1, 2,], \"b\": { \"a\": 3 }, \"c\": \"é\", }")]);
            var problems = new List<string>();
            using var document = JsonFile.Load(path, problems);
            Assert.Empty(problems);
            Assert.Equal("é", document!.RootElement.GetProperty("c").GetString());
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Duplicates_can_be_gathered_apart_and_the_document_still_parses()
    {
        var duplicates = new List<string>();
        Assert.Empty(Problems(Encoding.UTF8.GetBytes("""{ "video": {}, "video": { "Width": 800 } }"""), duplicates));
        Assert.Equal(["line 1, column 16: key 'video' is given twice"], duplicates);
    }
}
