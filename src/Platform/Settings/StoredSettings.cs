namespace Chalkdust.Platform;

/// <summary>The stored settings of the current engine, for game code.</summary>
public static class StoredSettings
{
    private static SettingsStore S => Engine.Require().Settings;

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    /// <summary>Stores an int; written at once.</summary>
    public static void SetInt(string key, int value) => S.SetInt(key, value);

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    /// <summary>Stores a string; written at once.</summary>
    public static void SetString(string key, string value) => S.SetString(key, value);

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => S.HasKey(key);

    /// <summary>Removes one key.</summary>
    public static void DeleteKey(string key) => S.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => S.DeleteAll();
}
