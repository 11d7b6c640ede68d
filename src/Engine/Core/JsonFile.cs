using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Extraction.Engine;

/// <summary>
/// Reads the game's JSON files and catches what the parser lets through: bytes that are not UTF-8
/// (the parser only fails when the text is read) and a key given twice in one object. Every problem is
/// one short line that starts with its place ("line 3, column 9: ...").
/// </summary>
public static class JsonFile
{
    public static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    static readonly JsonReaderOptions readerOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    const int LongestQuote = 24;
    const int LongestValue = 40;

    /// <summary>Reads and parses a file; null with one problem line each when it cannot.</summary>
    public static JsonDocument? Load(string path, List<string> problems, List<string>? duplicates = null)
    {
        var bytes = ReadBytes(path, problems);
        return bytes == null ? null : Parse(bytes, problems, duplicates);
    }

    /// <summary>The file's bytes without a byte-order mark; null with a problem line when it cannot be read.</summary>
    public static byte[]? ReadBytes(string path, List<string> problems)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            // Editors on some systems start UTF-8 files with a byte-order mark, which the parser does not skip.
            return bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problems.Add(e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : "cannot read: " + OneLine(e.Message));
            return null;
        }
    }

    /// <summary>
    /// Parses UTF-8 JSON (comments and trailing commas allowed). Keys given twice are problems, or, when a
    /// <paramref name="duplicates"/> list is given, go there and the document still parses.
    /// </summary>
    public static JsonDocument? Parse(ReadOnlyMemory<byte> utf8, List<string> problems, List<string>? duplicates = null)
    {
        int before = problems.Count;
        if (InvalidUtf8At(utf8.Span) is int bad)
        {
            problems.Add($"{Place(utf8.Span, bad)}: not valid UTF-8 text (byte 0x{utf8.Span[bad]:X2})");
            return null;
        }
        if (!FindDuplicates(utf8.Span, duplicates ?? problems, problems)) return null;
        if (problems.Count > before) return null;
        try
        {
            return JsonDocument.Parse(utf8, DocumentOptions);
        }
        catch (JsonException e)
        {
            problems.Add(SyntaxProblem(e));
            return null;
        }
    }

    /// <summary>A parser's complaint as one short line: its place and its first sentence, long quotes cut.</summary>
    public static string SyntaxProblem(JsonException e)
    {
        var message = e.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        // A misspelt literal is quoted with the rest of the file after it.
        int quoteEnd = message.IndexOf("' is ", StringComparison.Ordinal);
        if (message.StartsWith('\'') && quoteEnd > LongestQuote) message = string.Concat(message.AsSpan(0, LongestQuote), "...", message.AsSpan(quoteEnd));
        var place = e.LineNumber is long line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}: " : "";
        return place + "not valid JSON: " + OneLine(message);
    }

    /// <summary>A value quoted in a fault line: compact JSON text on one line, cut when long.</summary>
    public static string Quote(JsonNode? node) => Cut(node?.ToJsonString() ?? "null");

    /// <inheritdoc cref="Quote(JsonNode?)"/>
    public static string Quote(JsonElement element)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer)) element.WriteTo(writer);
        return Cut(Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    static string Cut(string text) => text.Length <= LongestValue ? text : text[..LongestValue] + "...";

    /// <summary>A message on one line, for fault lines that quote other code's messages.</summary>
    public static string OneLine(string text) => text.ReplaceLineEndings(" ");

    static int? InvalidUtf8At(ReadOnlySpan<byte> utf8)
    {
        if (System.Text.Unicode.Utf8.IsValid(utf8)) return null;
        int at = 0;
        while (at < utf8.Length)
        {
            if (Rune.DecodeFromUtf8(utf8[at..], out _, out int used) != System.Buffers.OperationStatus.Done) return at;
            at += used;
        }
        return null;
    }

    static string Place(ReadOnlySpan<byte> utf8, int offset)
    {
        var before = utf8[..offset];
        int line = before.Count((byte)'\n') + 1;
        int column = offset - (before.LastIndexOf((byte)'\n') + 1) + 1;
        return $"line {line}, column {column}";
    }

    // One pass of the reader; false when the text is not JSON (the syntax problem is then in problems).
    static bool FindDuplicates(ReadOnlySpan<byte> utf8, List<string> duplicates, List<string> problems)
    {
        var reader = new Utf8JsonReader(utf8, readerOptions);
        var open = new List<Container>();
        try
        {
            while (reader.Read())
            {
                var top = open.Count > 0 ? open[^1] : null;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        var key = reader.GetString()!;
                        top!.Key = key;
                        if (!(top.Keys ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
                            duplicates.Add($"{Place(utf8, (int)reader.TokenStartIndex)}: key '{key}' is given twice{PathTo(open)}");
                        break;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        top?.Advance();
                        open.Add(new Container(reader.TokenType == JsonTokenType.StartArray));
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        open.RemoveAt(open.Count - 1);
                        break;
                    default:
                        top?.Advance();
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            problems.Add(SyntaxProblem(e));
            return false;
        }
        return true;
    }

    // The path of the innermost open object, from the keys and indices that lead to it.
    static string PathTo(List<Container> open)
    {
        var path = new StringBuilder();
        for (int i = 0; i < open.Count - 1; i++)
        {
            var c = open[i];
            if (c.IsArray) path.Append('[').Append(c.Index - 1).Append(']');
            else path.Append(path.Length > 0 ? "." : "").Append(c.Key);
        }
        return path.Length == 0 ? "" : $" (in {path})";
    }

    sealed class Container(bool isArray)
    {
        public bool IsArray { get; } = isArray;
        public HashSet<string>? Keys;
        public string? Key;
        public int Index;

        public void Advance()
        {
            if (IsArray) Index++;
        }
    }
}
