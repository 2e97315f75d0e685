/*
 * Checks the JSON schema that SchemaWriter builds from the test components' assembly and the
 * engine's. The schema text is generated once into a static field; the tests pick single
 * definitions out of it through Def, or parse it whole to compare it with Build's tree and to
 * follow its references. Definitions are keyed by full type name for components and records, and
 * by short names such as vector3 or path for shared value shapes. A renamed test component or
 * field therefore has to be renamed in the strings here too.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Chalkdust.Platform;
using Platform.Tests.Support.Components;

namespace Platform.Tests.Data;

public class SchemaWriterTests
{
    static SchemaWriterTests() => ContentTypes.Trust(typeof(Holder).Assembly, typeof(Holder).Namespace);

    private static readonly string Text = SchemaWriter.Generate(new[] { typeof(Holder).Assembly, typeof(Engine).Assembly });

    /// <summary>
    /// Parses the whole text again on each call. GetProperty throws when a name is missing, so a
    /// definition that was not written fails the calling test here. The returned element reads from
    /// its document, so the document must not be disposed in this method.
    /// </summary>
    private static JsonElement Def(string name) => JsonDocument.Parse(Text).RootElement.GetProperty("$defs").GetProperty(name);

    [Fact]
    public void The_same_code_gives_the_same_schema()
    {
        // The assemblies come in the opposite order to the one used for Text, so equality also
        // shows that their order does not reach the output.
        Assert.Equal(Text, SchemaWriter.Generate(new[] { typeof(Engine).Assembly, typeof(Holder).Assembly }));
        Assert.EndsWith("}\n", Text);
        // Line ends must be a bare line feed on every platform, or the same code would give
        // different text on Windows.
        Assert.DoesNotContain("\r", Text);
    }

    [Theory]
    [InlineData("number", "integer")]
    [InlineData("speed", "number")]
    [InlineData("flag", "boolean")]
    [InlineData("offset", "#/$defs/vector3")]
    [InlineData("turn", "#/$defs/euler")]
    [InlineData("tint", "#/$defs/color")]
    [InlineData("target", "#/$defs/path")]
    [InlineData("counter", "#/$defs/path")]
    [InlineData("onDone", "#/$defs/callbackList")]
    [InlineData("onValue", "#/$defs/callbackList")]
    [InlineData("single", "#/$defs/Platform.Tests.Support.Components.LevelRecord")]
    [InlineData("point", "#/$defs/Platform.Tests.Support.Components.Point")]
    [InlineData("secret", "integer")]
    public void Each_editor_set_field_is_described_by_its_kind(string field, string expected)
    {
        var p = Def("Platform.Tests.Support.Components.Holder").GetProperty("properties").GetProperty(field);
        // A field's kind is its $ref when it has one, otherwise its type. A type may be a list, as
        // in ["object","null"], and then the first entry counts, here "object"; the kind must
        // therefore stand before "null".
        var actual = p.TryGetProperty("$ref", out var r) ? r.GetString() : p.GetProperty("type").ValueKind == JsonValueKind.Array ? p.GetProperty("type")[0].GetString() : p.GetProperty("type").GetString();
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Run_time_private_and_unsupported_fields_are_left_out_and_unknown_keys_refused()
    {
        var holder = Def("Platform.Tests.Support.Components.Holder");
        var props = holder.GetProperty("properties");
        Assert.False(props.TryGetProperty("liveCount", out _));
        Assert.False(props.TryGetProperty("hidden", out _));
        Assert.False(props.TryGetProperty("table", out _));
        // With additionalProperties false, a key that is not listed is refused by a validator, so
        // the three fields left out above are errors in a file and not merely undocumented.
        Assert.False(holder.GetProperty("additionalProperties").GetBoolean());
        // The comparison is ordered, so the names must come out in exactly this sequence.
        Assert.Equal(new[] { "Calm", "Angry", "Sleepy" }, props.GetProperty("mood").GetProperty("enum").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("#/$defs/Platform.Tests.Support.Components.LevelRecord", props.GetProperty("levels").GetProperty("items").GetProperty("$ref").GetString());
    }

    [Fact]
    public void Components_are_named_by_type_and_settings_assets_are_listed()
    {
        var types = Def("Platform.Tests.Support.Components.Holder").GetProperty("properties").GetProperty("type").GetProperty("enum");
        Assert.Contains("Platform.Tests.Support.Components.Holder", types.EnumerateArray().Select(e => e.GetString()));
        // GetProperty throws on an entry without a $ref, so the whole list must consist of
        // references, not inline definitions.
        var components = Def("component").GetProperty("anyOf").EnumerateArray().Select(e => e.GetProperty("$ref").GetString()).ToArray();
        Assert.Contains("#/$defs/Chalkdust.Platform.Transform", components);
        Assert.Contains("#/$defs/Platform.Tests.Support.Components.Counter", components);
        var assets = Def("resourceFile").GetProperty("anyOf").EnumerateArray().Select(e => e.GetProperty("$ref").GetString());
        Assert.Contains("#/$defs/Platform.Tests.Support.Components.SampleSettings", assets);
    }

    [Fact]
    public void The_schema_value_and_its_text_agree()
    {
        var value = SchemaWriter.Build(new[] { typeof(Holder).Assembly, typeof(Engine).Assembly });
        // DeepEquals compares structure and values, not whitespace or the order of keys, so this
        // holds however the text is laid out.
        Assert.True(JsonNode.DeepEquals(value, JsonNode.Parse(Text)));
        Assert.Equal("https://json-schema.org/draft/2020-12/schema", (string?)value["$schema"]);
    }

    [Fact]
    public void Every_reference_leads_to_a_definition()
    {
        var root = JsonNode.Parse(Text)!;
        var defs = root["$defs"]!.AsObject();
        var refs = new List<string>();
        // Collects the target of each $ref and descends into everything else. Plain values and
        // nulls match neither case and end the descent.
        void Walk(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject o:
                    foreach (var (key, child) in o)
                        if (key == "$ref") refs.Add((string)child!);
                        else Walk(child);
                    break;
                case JsonArray a:
                    foreach (var child in a) Walk(child);
                    break;
            }
        }
        Walk(root);
        // Assert.All passes on an empty list, so this line also proves that the walk found
        // references at all.
        Assert.Contains("#/$defs/callbackEntry", refs);
        Assert.All(refs, r =>
        {
            Assert.StartsWith("#/$defs/", r);
            // Cutting the prefix leaves the key to look up: "#/$defs/vector3" becomes "vector3".
            Assert.True(defs.ContainsKey(r["#/$defs/".Length..]), $"{r} leads nowhere");
        });
    }

    [Theory]
    [InlineData("small", 0, 255)]
    [InlineData("number", -1_000_000, 1_000_000)]
    public void Integer_fields_carry_the_range_a_file_may_give(string field, double min, double max)
    {
        var p = Def("Platform.Tests.Support.Components.Holder").GetProperty("properties").GetProperty(field);
        // Both bounds are inclusive in JSON Schema, so 0 and 255 are themselves allowed for
        // "small".
        Assert.Equal(min, p.GetProperty("minimum").GetDouble());
        Assert.Equal(max, p.GetProperty("maximum").GetDouble());
    }

    [Theory]
    [InlineData("Platform.Tests.Support.Components.LevelRecord", "[\"object\",\"null\"]")]
    [InlineData("Platform.Tests.Support.Components.Point", "\"object\"")]
    public void A_class_record_may_be_null_and_a_struct_record_may_not(string def, string type) =>
        Assert.Equal(type, JsonNode.Parse(Def(def).GetProperty("type").GetRawText())!.ToJsonString());

    [Fact]
    public void Records_met_only_inside_other_records_are_defined_too()
    {
        // Holder refers to LevelRecord, and LevelRecord to ObjectiveRecord, so the writer has to
        // follow fields of records as well as fields of components.
        var objective = Def("Platform.Tests.Support.Components.LevelRecord").GetProperty("properties").GetProperty("objective");
        Assert.Equal("#/$defs/Platform.Tests.Support.Components.ObjectiveRecord", objective.GetProperty("$ref").GetString());
        Assert.Equal(JsonValueKind.Object, Def("Platform.Tests.Support.Components.ObjectiveRecord").GetProperty("properties").ValueKind);
    }

    [Theory]
    [InlineData("Platform.Tests.Support.Components.Counter", true, true, "type")]
    [InlineData("Chalkdust.Platform.Transform", false, true, "type")]
    [InlineData("Platform.Tests.Support.Components.SampleSettings", false, false, null)]
    public void Behaviours_may_start_disabled_components_take_an_index_and_assets_need_no_type_key(string def, bool enabled, bool index, string? required)
    {
        var d = Def(def);
        var props = d.GetProperty("properties");
        Assert.Equal(enabled, props.TryGetProperty("enabled", out _));
        Assert.Equal(index, props.TryGetProperty("index", out _));
        // An asset has nothing required, but the "required" key must still be there as an empty
        // array, because GetProperty throws when it is absent.
        Assert.Equal(required is null ? Array.Empty<string?>() : new[] { required }, d.GetProperty("required").EnumerateArray().Select(e => e.GetString()));
    }

    [Theory]
    [InlineData("FreezeRotationX", true)]
    [InlineData("FreezeRotationX, FreezeRotationZ", true)]
    [InlineData(" FreezePositionY ,FreezeAll ", true)]
    [InlineData("FreezeRotationQ", false)]
    [InlineData("FreezeRotationX,", false)]
    [InlineData("", false)]
    public void A_flags_field_takes_names_joined_by_commas(string value, bool valid)
    {
        var pattern = Def("Chalkdust.Platform.Rigidbody").GetProperty("properties").GetProperty("constraints").GetProperty("pattern").GetString()!;
        // IsMatch accepts a match anywhere in the value, so the refused rows hold only if the
        // pattern is anchored at both ends: "FreezeRotationX," contains a valid name and must fail
        // for its trailing comma. Spaces around a name are allowed.
        Assert.Equal(valid, Regex.IsMatch(value, pattern));
    }
}
