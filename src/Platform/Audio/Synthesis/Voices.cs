namespace Chalkdust.Platform;

/// <summary>A group of voices placed in time and space, rendered together and mixed in the order they were added.</summary>
public sealed class Voices
{
    private readonly List<(VoiceRecipe recipe, double at, double gain, double pan)> _items = new();

    public void Add(VoiceRecipe recipe, double at, double gain, double pan) => _items.Add((recipe, at, gain, pan));

    public void MixInto(SoundBuffer buffer)
    {
        var rendered = VoiceSynth.RenderAll(_items.Select(i => i.recipe).ToArray());
        for (int k = 0; k < _items.Count; k++) buffer.Mix(rendered[k], _items[k].at, _items[k].gain, _items[k].pan);
    }
}
