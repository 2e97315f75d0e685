/*
 * Offers callback targets with many parameter shapes: none, number, text, enum, object reference,
 * two arguments, generic and static. Most of them append their name and argument to calls, so a
 * test can check what ran, in what order and with which value.
 */
using Chalkdust.Platform;

namespace Platform.Tests.Support.Components;

/// <summary>A component whose methods callbacks call; it records each call.</summary>
public class Counter : Behaviour
{
    public int count;
    public string label = "";

    [RuntimeField] public List<string> calls = new();

    public void Touch() => calls.Add("Touch");
    public void Add(int amount) { count += amount; calls.Add("Add " + amount); }
    /// <summary>
    /// The invariant culture keeps 0.5 written as "0.5" on every machine.
    /// </summary>
    public void Scale(float factor) => calls.Add("Scale " + factor.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void SetLabel(string text) { label = text; calls.Add("SetLabel " + text); }
    public void SetMood(Mood mood) => calls.Add("SetMood " + mood);
    public void Follow(Transform target) => calls.Add("Follow " + target.gameObject.GetPath());
    public void Toggle(bool on) => calls.Add("Toggle " + on);
    /// <summary>
    /// Throws without adding to calls.
    /// </summary>
    public void Fail() => throw new InvalidOperationException("boom");
    public void Move(int x, int y) => calls.Add($"Move {x} {y}");
    public void Open(System.IO.Stream stream) => calls.Add("Open");
    public T Make<T>() where T : new() => new();
    public static void Shared() { }
    public int Level { get; set; }
}
