namespace Chalkdust.Platform;

/// <summary>The settings file opened but is not a sound settings database; it gets moved aside.</summary>
internal sealed class SettingsUnreadableException(string reason) : Exception(reason);
