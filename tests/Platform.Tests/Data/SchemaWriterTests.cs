using System.Text.Json;
using Chalkdust.Platform;
using Platform.Tests.Support.Components;

namespace Platform.Tests.Data;

public class SchemaWriterTests
{
    static SchemaWriterTests() => ContentTypes.Trust(typeof(Holder).Assembly, typeof(Holder).Namespace);

    private static readonly string Text = SchemaWriter.Generate(new[] { typeof(Holder).Assembly, typeof(Engine).Assembly });

    private static JsonElement Def(string name) => JsonDocument.Parse(Text).RootElement.GetProperty("$defs").GetProperty(name);

    [Fact]
    public void The_same_code_gives_the_same_schema()
    {
        Assert.Equal(Text, SchemaWriter.Generate(new[] { typeof(Engine).Assembly, typeof(Holder).Assembly }));
        Assert.EndsWith("}\n", Text);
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
        Assert.False(holder.GetProperty("additionalProperties").GetBoolean());
        Assert.Equal(new[] { "Calm", "Angry", "Sleepy" }, props.GetProperty("mood").GetProperty("enum").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("#/$defs/Platform.Tests.Support.Components.LevelRecord", props.GetProperty("levels").GetProperty("items").GetProperty("$ref").GetString());
    }

    [Fact]
    public void Components_are_named_by_type_and_settings_assets_are_listed()
    {
        var types = Def("Platform.Tests.Support.Components.Holder").GetProperty("properties").GetProperty("type").GetProperty("enum");
        Assert.Contains("Platform.Tests.Support.Components.Holder", types.EnumerateArray().Select(e => e.GetString()));
        var components = Def("component").GetProperty("anyOf").EnumerateArray().Select(e => e.GetProperty("$ref").GetString()).ToArray();
        Assert.Contains("#/$defs/Chalkdust.Platform.Transform", components);
        Assert.Contains("#/$defs/Platform.Tests.Support.Components.Counter", components);
        var assets = Def("resourceFile").GetProperty("anyOf").EnumerateArray().Select(e => e.GetProperty("$ref").GetString());
        Assert.Contains("#/$defs/Platform.Tests.Support.Components.SampleSettings", assets);
    }
}
