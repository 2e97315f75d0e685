using System.Text.Json;

namespace Chalkdust.Platform;

/// <summary>Reads a content file into its token table; a syntax error ends the parse with one problem.</summary>
internal static class JsonParser
{
    private static readonly JsonReaderOptions Options = new()
    {
        // Content files are written by hand: comments and trailing commas are welcome.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    /// <summary>The root value, or null when the file is not well-formed JSON (the problem is added).</summary>
    public static JNode? Parse(JsonFile file, Problems problems)
    {
        if (file.Bytes.AsSpan().Trim(" \t\r\n"u8).IsEmpty)
        {
            problems.At(file, 0, "$", "the file is empty; expected a JSON object");
            return null;
        }
        var reader = new Utf8JsonReader(file.Bytes, Options);
        var strings = new StringCache();
        var toks = System.Buffers.ArrayPool<JTok>.Shared.Rent(Math.Max(16, file.Bytes.Length / 12));
        file.Tokens = toks;
        int n = 0;
        int current = -1;
        int key = -1;
        int keyOffset = -1;
        try
        {
            while (reader.Read())
            {
                JKind kind;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        key = strings.Get(ref reader);
                        keyOffset = (int)reader.TokenStartIndex;
                        continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        current = toks[current].Parent;
                        continue;
                    case JsonTokenType.StartObject: kind = JKind.Object; break;
                    case JsonTokenType.StartArray: kind = JKind.Array; break;
                    case JsonTokenType.String: kind = JKind.String; break;
                    case JsonTokenType.Number: kind = JKind.Number; break;
                    case JsonTokenType.True: kind = JKind.True; break;
                    case JsonTokenType.False: kind = JKind.False; break;
                    case JsonTokenType.Null: kind = JKind.Null; break;
                    default: continue;
                }
                if (n == toks.Length)
                {
                    var bigger = System.Buffers.ArrayPool<JTok>.Shared.Rent(n * 2);
                    Array.Copy(toks, bigger, n);
                    System.Buffers.ArrayPool<JTok>.Shared.Return(toks);
                    file.Tokens = toks = bigger;
                }
                ref var t = ref toks[n];
                t = default;
                t.Kind = kind;
                t.Offset = (int)reader.TokenStartIndex;
                t.Parent = current;
                t.FirstChild = t.LastChild = t.NextSibling = t.KeyOffset = t.Index = t.KeyId = t.TextId = -1;
                switch (kind)
                {
                    case JKind.String:
                        t.TextId = strings.Get(ref reader);
                        t.Length = reader.ValueSpan.Length + 2;
                        break;
                    case JKind.Number:
                        t.Length = reader.ValueSpan.Length;
                        // Out-of-range literals (1e999) stay NaN and are reported by whoever reads them.
                        t.Number = reader.TryGetDouble(out var d) && double.IsFinite(d) ? d : double.NaN;
                        break;
                    case JKind.True or JKind.Null: t.Length = 4; break;
                    case JKind.False: t.Length = 5; break;
                }
                if (current >= 0)
                {
                    ref var p = ref toks[current];
                    if (p.Kind == JKind.Object)
                    {
                        t.KeyId = key;
                        t.KeyOffset = keyOffset;
                        key = -1;
                    }
                    else t.Index = p.Count;
                    Link(toks, ref p, n);
                }
                if (kind is JKind.Object or JKind.Array) current = n;
                n++;
            }
        }
        catch (JsonException e)
        {
            Finish(file, toks, n, strings);
            int offset = file.OffsetOf(e.LineNumber ?? 0, e.BytePositionInLine ?? 0);
            problems.At(file, offset, PathAt(file, current, key), "malformed JSON: " + CleanMessage(e.Message, offset >= file.Bytes.Length));
            return null;
        }
        catch (InvalidOperationException e)
        {
            // Invalid UTF-8 inside a string: the reader accepts the token but cannot decode it.
            Finish(file, toks, n, strings);
            problems.At(file, (int)reader.TokenStartIndex, PathAt(file, current, key), "malformed JSON: " + e.Message);
            return null;
        }
        Finish(file, toks, n, strings);
        ReportDuplicateKeys(file, n, problems);
        return new JNode(file, 0);
    }

    private static void Link(JTok[] toks, ref JTok parent, int child)
    {
        if (parent.LastChild >= 0) toks[parent.LastChild].NextSibling = child;
        else parent.FirstChild = child;
        parent.LastChild = child;
        parent.Count++;
    }

    /// <summary>Lays every container's children side by side, so they can be reached by position.</summary>
    private static void Finish(JsonFile file, JTok[] toks, int n, StringCache strings)
    {
        file.Strings = strings.ToArray();
        var table = n > 1 ? System.Buffers.ArrayPool<int>.Shared.Rent(n - 1) : Array.Empty<int>();
        int pos = 0;
        for (int i = 0; i < n; i++)
        {
            ref var t = ref toks[i];
            t.ChildStart = pos;
            for (int c = t.FirstChild; c >= 0; c = toks[c].NextSibling) table[pos++] = c;
        }
        file.Tokens = toks;
        file.ChildTable = table;
    }

    /// <summary>Each key given twice in one object, found with one stamp per distinct key text.</summary>
    private static void ReportDuplicateKeys(JsonFile file, int n, Problems problems)
    {
        var toks = file.Tokens;
        var table = file.ChildTable;
        var stamp = new int[file.Strings.Length];
        for (int i = 0; i < n; i++)
        {
            if (toks[i].Kind != JKind.Object) continue;
            for (int k = 0; k < toks[i].Count; k++)
            {
                int c = table[toks[i].ChildStart + k];
                int id = toks[c].KeyId;
                if (stamp[id] == i + 1) problems.At(new JNode(file, c), $"the key \"{file.Strings[id]}\" appears twice in this object", atKey: true);
                else stamp[id] = i + 1;
            }
        }
    }

    private static string PathAt(JsonFile file, int container, int key)
    {
        if (container < 0) return "$";
        var node = new JNode(file, container);
        var sb = new System.Text.StringBuilder(node.Path);
        if (node.Kind == JKind.Object && key >= 0) JNode.AppendKey(sb, file.Strings[key]);
        else if (node.Kind == JKind.Array) sb.Append('[').Append(node.Items.Count).Append(']');
        return sb.ToString();
    }

    private static string CleanMessage(string message, bool atEnd)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut].TrimEnd();
        if (atEnd) return "the file ends before the JSON is complete (" + message.TrimEnd('.') + ")";
        return message;
    }
}
