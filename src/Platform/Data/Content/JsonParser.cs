/*
 * Turns JSON text into flat tables in one forward pass, without recursion. Each value gets the
 * next id as it starts, so ids follow document order and a parent comes before its children. Child
 * ids wait on a stack until their container closes, then move to the child table as one unbroken
 * run. The tables belong to the file, even after a failed parse, and go back to the pools through
 * its Release. A syntax error adds one problem and gives null, while duplicate keys are reported
 * only after a complete parse and still leave a usable root.
 */
using System.Text.Json;

namespace Chalkdust.Platform;

/// <summary>Reads a content file into its token table; a syntax error ends the parse with one problem.</summary>
internal static class JsonParser
{
    /// <summary>
    /// Nesting deeper than 128 levels makes the reader throw, which Parse reports as malformed
    /// JSON.
    /// </summary>
    internal static readonly JsonReaderOptions Options = new()
    {
        // Content files are written by hand: comments and trailing commas are welcome.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    /// <summary>The root value, or null when the file is not well-formed JSON (the problem is added).</summary>
    public static JNode? Parse(JsonFile file, Problems problems)
    {
        // Checked before anything is rented, so this exit has nothing to give back.
        if (file.Bytes.Trim(" \t\r\n"u8).IsEmpty)
        {
            problems.At(file, 0, "$", "the file is empty; expected a JSON object");
            return null;
        }
        var reader = new Utf8JsonReader(file.Bytes, Options);
        var strings = new StringCache(file);
        var pool = System.Buffers.ArrayPool<int>.Shared;
        // A guess of one value per 12 bytes: a 1,200-byte file asks for 100 entries. Too low a
        // guess only costs a move to a bigger array further down.
        var toks = System.Buffers.ArrayPool<JTok>.Shared.Rent(Math.Max(16, file.Length / 12));
        file.Tokens = toks;
        // The children of the open containers, innermost last; a container's run moves to the child table when it closes.
        var open = pool.Rent(64);
        int openCount = 0;
        var table = pool.Rent(Math.Max(16, file.Length / 12));
        int tableCount = 0;
        var keys = new DuplicateKeys();
        int n = 0;
        // The id of the innermost open container, or -1 outside the root.
        int current = -1;
        // The text id of a key whose value has not come yet, else -1; an error between the two can
        // then name the key in its path.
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
                        {
                            // Inner containers have already taken their children off the stack, so
                            // the last Count entries are this one's own. For {"a":[1,2],"b":3} the
                            // ids are 0 to 4: at ] the stack holds 1,2,3 and 2,3 move to the table
                            // at 0; at } it holds 1,4, which move to 2.
                            ref var c = ref toks[current];
                            int first = openCount - c.Count;
                            if (tableCount + c.Count > table.Length) table = Grow(pool, table, tableCount, tableCount + c.Count);
                            Array.Copy(open, first, table, tableCount, c.Count);
                            if (c.Kind == JKind.Object) keys.Check(toks, current, table.AsSpan(tableCount, c.Count), strings.Count);
                            c.ChildStart = tableCount;
                            tableCount += c.Count;
                            openCount = first;
                            current = c.Parent;
                            continue;
                        }
                    case JsonTokenType.StartObject: kind = JKind.Object; break;
                    case JsonTokenType.StartArray: kind = JKind.Array; break;
                    case JsonTokenType.String: kind = JKind.String; break;
                    case JsonTokenType.Number: kind = JKind.Number; break;
                    case JsonTokenType.True: kind = JKind.True; break;
                    case JsonTokenType.False: kind = JKind.False; break;
                    case JsonTokenType.Null: kind = JKind.Null; break;
                    default: continue;
                }
                // Growing must come before the reference below is taken, or the value would be
                // written into an array already returned to the pool. The file is given the new
                // array at once.
                if (n == toks.Length)
                {
                    var bigger = System.Buffers.ArrayPool<JTok>.Shared.Rent(n * 2);
                    Array.Copy(toks, bigger, n);
                    System.Buffers.ArrayPool<JTok>.Shared.Return(toks);
                    file.Tokens = toks = bigger;
                }
                ref var t = ref toks[n];
                // Rented arrays keep old contents, so each entry is cleared first. Absent ids and
                // positions are -1 because 0 is a valid one. Objects and arrays keep a Length of
                // 0.
                t = default;
                t.Kind = kind;
                t.Offset = (int)reader.TokenStartIndex;
                t.Parent = current;
                t.KeyOffset = t.Index = t.KeyId = t.TextId = -1;
                switch (kind)
                {
                    case JKind.String:
                        t.TextId = strings.Get(ref reader);
                        // The span holds the bytes as written, escapes included, but not the two
                        // quotes.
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
                        // The value uses up the waiting key; in an array it takes the count so far
                        // as its position instead.
                        t.KeyId = key;
                        t.KeyOffset = keyOffset;
                        key = -1;
                    }
                    else t.Index = p.Count;
                    p.Count++;
                    if (openCount == open.Length) open = Grow(pool, open, openCount, openCount + 1);
                    open[openCount++] = n;
                }
                // Only after the new container is entered under its parent does it become the
                // current one; earlier, it would be listed as its own child.
                if (kind is JKind.Object or JKind.Array) current = n;
                n++;
            }
        }
        catch (JsonException e)
        {
            // Must come before the path is built, which reads key texts from the file's string
            // table.
            Finish(file, table, strings);
            pool.Return(open);
            int offset = file.OffsetOf(e.LineNumber ?? 0, e.BytePositionInLine ?? 0);
            problems.At(file, offset, PathAt(file, current, key), "malformed JSON: " + CleanMessage(e.Message, offset >= file.Length));
            return null;
        }
        catch (InvalidOperationException e)
        {
            // Invalid UTF-8 inside a string: the reader accepts the token but cannot decode it.
            Finish(file, table, strings);
            pool.Return(open);
            problems.At(file, (int)reader.TokenStartIndex, PathAt(file, current, key), "malformed JSON: " + e.Message);
            return null;
        }
        Finish(file, table, strings);
        pool.Return(open);
        // Needs the finished tables too, since each problem names its key and place through the
        // file.
        keys.Report(file, problems);
        return new JNode(file, 0);
    }

    /// <summary>
    /// The old array goes back to the pool, so the caller must carry on with the returned one. Only
    /// the used entries are copied.
    /// </summary>
    private static int[] Grow(System.Buffers.ArrayPool<int> pool, int[] array, int used, int needed)
    {
        var bigger = pool.Rent(Math.Max(needed, array.Length * 2));
        Array.Copy(array, bigger, used);
        pool.Return(array);
        return bigger;
    }

    private static void Finish(JsonFile file, int[] table, StringCache strings)
    {
        file.Strings = strings.ToArray();
        strings.Release();
        file.ChildTable = table;
    }

    /// <summary>Each key given twice in one object, found with one stamp per distinct key text as objects close.</summary>
    private sealed class DuplicateKeys
    {
        /// <summary>
        /// Indexed by key text id, holding the id of the last object that had the key, plus one, so
        /// 0 means not met. An object's children are checked in one go, so no clearing is needed
        /// between objects. In {"a":1,"a":2} the first a stamps 1 and the second finds it.
        /// </summary>
        private int[] _stamp = new int[64];
        private List<(int container, int child)>? _found;

        public void Check(JTok[] toks, int container, ReadOnlySpan<int> children, int distinctTexts)
        {
            if (_stamp.Length < distinctTexts) Array.Resize(ref _stamp, Math.Max(distinctTexts, _stamp.Length * 2));
            foreach (int c in children)
            {
                int id = toks[c].KeyId;
                // The first occurrence is never recorded, so a key given three times yields two
                // problems.
                if (_stamp[id] == container + 1) (_found ??= new()).Add((container, c));
                else _stamp[id] = container + 1;
            }
        }

        /// <summary>Reported in file order: objects as they open, keys as they come.</summary>
        public void Report(JsonFile file, Problems problems)
        {
            if (_found is null) return;
            // Inner objects close before outer ones, so the finds come out of order; sorting by
            // container id, then child id, restores document order.
            _found.Sort();
            foreach (var (_, c) in _found)
                problems.At(new JNode(file, c), $"the key \"{file.Strings[file.Tokens[c].KeyId]}\" appears twice in this object", atKey: true);
        }
    }

    private static string PathAt(JsonFile file, int container, int key)
    {
        // Before the root opens or after it closes there is no container to name. Inside an array
        // the count is the position of the item that failed: after two good items, [2].
        if (container < 0) return "$";
        var node = new JNode(file, container);
        var sb = new System.Text.StringBuilder(node.Path);
        if (node.Kind == JKind.Object && key >= 0) JNode.AppendKey(sb, file.Strings[key]);
        else if (node.Kind == JKind.Array) sb.Append('[').Append(node.Items.Count).Append(']');
        return sb.ToString();
    }

    private static string CleanMessage(string message, bool atEnd)
    {
        // The reader's message ends with its own zero-based position, dropped here because the
        // problem carries a line and column.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut].TrimEnd();
        message = ShortExcerpt(message);
        if (atEnd) return "the file ends before the JSON is complete (" + message.TrimEnd('.') + ")";
        return message;
    }

    private const int ExcerptLength = 16;

    // A word that starts like true, false or null is quoted with everything after it, lines and all; a problem is one
    // line, and the line and column already say where.
    private static string ShortExcerpt(string message)
    {
        // Only messages that open with a quoted excerpt are shortened. In 'trux' is ..., end is 5,
        // the four characters after the first quote are the excerpt, and the rest is kept from the
        // closing quote on.
        int end = message.StartsWith('\'') ? message.IndexOf("' is ", 1, StringComparison.Ordinal) : -1;
        if (end < 0) return message;
        var excerpt = new System.Text.StringBuilder();
        foreach (char c in message.AsSpan(1, end - 1))
            excerpt.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        // The limit counts characters after escaping, so a line break takes two of the 16.
        var text = excerpt.Length > ExcerptLength ? excerpt.ToString(0, ExcerptLength) + "…" : excerpt.ToString();
        return "'" + text + message[end..];
    }
}
