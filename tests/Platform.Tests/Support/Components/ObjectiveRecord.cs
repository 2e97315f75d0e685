/*
 * Sits inside LevelRecord, which puts a callback list two records deep.
 */
using Chalkdust.Platform;

namespace Platform.Tests.Support.Components;

public class ObjectiveRecord
{
    public string objectiveText = "";
    public CallbackList onOk = new();
}
