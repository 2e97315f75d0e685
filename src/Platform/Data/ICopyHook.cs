namespace Chalkdust.Platform;

/// <summary>A record that rebuilds run-time caches after its editor-set fields were copied or loaded.</summary>
public interface ICopyHook
{
    /// <summary>Called once the editor-set fields hold their new values.</summary>
    void AfterCopy();
}
