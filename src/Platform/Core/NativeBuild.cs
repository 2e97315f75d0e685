namespace Chalkdust.Platform;

/// <summary>Why the engine's reflection over content types holds in the native (ahead-of-time, trimmed) build.</summary>
internal static class NativeBuild
{
    /// <summary>The reason given wherever a type found at run time (a field's type, a component's type) is reflected on.</summary>
    public const string KeptWhole =
        "The types reached here are the engine's and the game's own (components, records, behaviours, assets): the native build "
        + "keeps those assemblies whole (TrimmerRootAssembly), and the framework lists over them are kept by native-types.rd.xml.";
}
