namespace Chalkdust.Platform;

/// <summary>A vowel target reached at a time; the voice glides between keys.</summary>
public readonly record struct VowelKey(double Time, Formants Formants);
