/*
 * Checks which list and array types NativeTypes finds by walking the editor-set fields of an
 * assembly's types, and the XML it writes from them. Collect gives the types themselves, which the
 * first tests inspect; Generate gives text, which the last test parses back and groups by
 * assembly. The support components' assembly is the input throughout, so changing fields there can
 * change the results here.
 */
using Chalkdust.Platform;
using Platform.Tests.Support.Components;

namespace Platform.Tests.Data;

public class NativeTypesTests
{
    /// <summary>
    /// Collected once and shared, as the tests only read it.
    /// </summary>
    private static readonly IReadOnlyList<Type> Found = NativeTypes.Collect(new[] { typeof(Holder).Assembly });

    [Theory]
    [InlineData(typeof(int[]))]                 // a component's array of numbers
    [InlineData(typeof(List<float>))]           // a component's list
    [InlineData(typeof(LevelRecord[]))]         // an array of records
    [InlineData(typeof(Leg[]))]                 // another component's array of records
    [InlineData(typeof(Counter[]))]             // an array of components
    [InlineData(typeof(List<string>))]          // a settings asset's list
    [InlineData(typeof(CallbackEntry[]))]       // inside a callback list, two records down: copies make it
    public void Lists_and_arrays_of_editor_set_fields_are_found_however_deep(Type expected) =>
        Assert.Contains(expected, Found);

    [Fact]
    public void Only_lists_and_arrays_are_named_and_each_once()
    {
        Assert.DoesNotContain(typeof(Dictionary<string, int>), Found);
        // GetGenericTypeDefinition throws on a type that is not generic, so a plain class in the
        // result fails this check too.
        Assert.All(Found, t => Assert.True(t.IsArray || t.GetGenericTypeDefinition() == typeof(List<>), t.ToString()));
        Assert.Equal(Found.Count, Found.Distinct().Count());
    }

    [Fact]
    public void Each_type_is_written_under_the_assembly_of_its_element_with_assembly_qualified_arguments()
    {
        // Generated twice from the same input: the text must not depend on the order in which a
        // set or dictionary happens to be walked.
        var text = NativeTypes.Generate(new[] { typeof(Holder).Assembly });
        Assert.Equal(text, NativeTypes.Generate(new[] { typeof(Holder).Assembly }));
        var doc = System.Xml.Linq.XDocument.Parse(text);
        // Single demands one element under the root, and ToDictionary throws on a repeated key, so
        // an assembly written twice fails here.
        var byAssembly = doc.Root!.Elements().Single().Elements()
            .ToDictionary(a => (string)a.Attribute("Name")!, a => a.Elements().Select(t => (string)t.Attribute("Name")!).ToList());
        Assert.Contains("Platform.Tests.Support.Components.LevelRecord[]", byAssembly[typeof(Holder).Assembly.GetName().Name!]);
        Assert.Contains("Chalkdust.Platform.CallbackEntry[]", byAssembly["Chalkdust.Platform"]);
        // The list is filed under its own assembly, and its argument carries an assembly name
        // inside the inner brackets.
        Assert.Contains("System.Collections.Generic.List`1[[System.Single,System.Private.CoreLib]]", byAssembly["System.Private.CoreLib"]);
        Assert.Contains("System.Int32[]", byAssembly["System.Private.CoreLib"]);
        Assert.DoesNotContain(byAssembly.Values.SelectMany(v => v), n => n.Contains("Dictionary", StringComparison.Ordinal));
    }
}
