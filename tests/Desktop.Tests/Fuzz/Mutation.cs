/*
 * Damages a file's bytes in one way, settled by the record's values alone, so the same record and
 * input give the same output again. Apply turns At into a position and handles the kinds that work
 * on raw bytes first. The other kinds decode the bytes as UTF-8, replace one regex match near At
 * through ReplaceMatch, and encode the text again. Pick chooses the replacement, and Describe puts
 * the same values into a line that identifies the case.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Extraction.Desktop.Tests.Fuzz;

/// <summary>
/// One change a careless author, a broken disk or a hostile tester makes to a file: bytes flipped,
/// cut or repeated, a number or text swapped for an odd one, a key given twice, a byte that is not
/// UTF-8, nesting deeper than a parser allows.
/// </summary>
public sealed partial record Mutation(int File, int Kind, double At, int Length, int Pick)
{
    /// <summary>
    /// Kinds run from 0 to 9; 9 has no case of its own, so Name and Apply reach it through their
    /// default arms.
    /// </summary>
    public const int Kinds = 10;

    /// <summary>
    /// Indexed by Pick modulo the length, so Pick must not be negative: with 13 entries, Pick 15
    /// gives index 2, "-0".
    /// </summary>
    static readonly string[] OddNumbers = ["-1", "0", "-0", "1e30", "-3.4e38", "3e38", "9999", "-3", "1e999", "0.5", "2147483648", "1e-45", "123456789012345678901234567890"];
    /// <summary>
    /// Each entry carries its own quotes, because StringToken matches a string together with its
    /// quotes.
    /// </summary>
    static readonly string[] OddTexts = ["\"\"", "\"9999\"", "\"Player\"", "\"\\u0000\"", "\"../../etc/passwd\"", "\"NaN\"", "\"" + new string('x', 5000) + "\"", "\"Ω≈ç\""];
    static readonly string[] OddValues = ["true", "false", "null", "0", "\"x\"", "[]", "{}", "[1, 2, 3]", "{ \"object\": \"Nowhere\" }"];

    /// <summary>
    /// Has no word boundaries, so digits inside a string match too, such as the 2 in "Level2".
    /// </summary>
    [GeneratedRegex("-?\\d+(\\.\\d+)?([eE][+-]?\\d+)?")]
    private static partial Regex NumberToken();

    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex StringToken();

    [GeneratedRegex("\"[A-Za-z_]\\w*\"\\s*:\\s*(-?\\d+(\\.\\d+)?([eE][+-]?\\d+)?|\"[^\"]*\"|true|false|null)")]
    private static partial Regex SimpleProperty();

    [GeneratedRegex("\\btrue\\b|\\bfalse\\b|\\bnull\\b")]
    private static partial Regex Literal();

    public string Describe(string fileName) => $"{Name} in {fileName} at {At:0.000} (length {Length}, pick {Pick})";

    string Name => Kind switch
    {
        0 => "flip a byte",
        1 => "delete bytes",
        2 => "repeat bytes",
        3 => "truncate",
        4 => "odd number",
        5 => "odd text",
        6 => "key given twice",
        7 => "byte that is not UTF-8",
        8 => "odd literal",
        _ => "deep nesting",
    };

    public byte[] Apply(byte[] original)
    {
        // With no bytes the upper bound below would be -1, and Math.Clamp throws when the maximum
        // is under the minimum.
        if (original.Length == 0) return original;
        int at = Math.Clamp((int)(At * original.Length), 0, original.Length - 1);
        // Cut to what is left: at 8 of 10 bytes, a Length of 5 becomes 2.
        int length = Math.Min(Length, original.Length - at);
        switch (Kind)
        {
            case 0:
                var flipped = (byte[])original.Clone();
                flipped[at] = (byte)Pick;
                return flipped;
            case 1:
                return [.. original.AsSpan(0, at), .. original.AsSpan(at + length)];
            case 2:
                // ABCDE with at 1 and length 2 becomes ABCBCDE.
                return [.. original.AsSpan(0, at + length), .. original.AsSpan(at, length), .. original.AsSpan(at + length)];
            case 3:
                return original[..at];
            case 7:
                return [.. original.AsSpan(0, at), (byte)(Pick % 2 == 0 ? 0xFF : 0xC3), .. original.AsSpan(at)];
        }
        var text = Encoding.UTF8.GetString(original);
        var changed = Kind switch
        {
            4 => ReplaceMatch(text, NumberToken(), _ => OddNumbers[Pick % OddNumbers.Length]),
            5 => ReplaceMatch(text, StringToken(), _ => OddTexts[Pick % OddTexts.Length]),
            6 => ReplaceMatch(text, SimpleProperty(), m => $"{m.Value}, {m.Value}"),
            8 => ReplaceMatch(text, Literal(), _ => OddValues[Pick % OddValues.Length]),
            _ => ReplaceMatch(text, NumberToken(), _ => new string('[', 70 + Pick % 200) + "1" + new string(']', 70 + Pick % 200)),
        };
        return Encoding.UTF8.GetBytes(changed);
    }

    // The match nearest the chosen place, so every part of a file gets its turn.
    string ReplaceMatch(string text, Regex pattern, Func<Match, string> replacement)
    {
        var matches = pattern.Matches(text);
        if (matches.Count == 0) return text;
        // At 0.5 with 7 matches picks index 3; At 1 would give 7, one past the end, and is clamped
        // to 6.
        var m = matches[Math.Clamp((int)(At * matches.Count), 0, matches.Count - 1)];
        return string.Concat(text.AsSpan(0, m.Index), replacement(m), text.AsSpan(m.Index + m.Length));
    }
}
