/*
 * Gives the data tests a small enum whose default value, 0, is Calm.
 */
namespace Platform.Tests.Data.Fixtures;

public enum Mood
{
    Calm,
    Angry,
    Sleepy,
}
