/*
 * Supplies an enum for component fields and callback arguments; Calm is the default.
 */
namespace Platform.Tests.Support.Components;

public enum Mood
{
    Calm,
    Angry,
    Sleepy,
}
