/*
 * Pairs a text with a callback list, both non-null from construction.
 */
using Chalkdust.Platform;

namespace Platform.Tests.Data.Fixtures;

public class ObjectiveRecord
{
    public string objectiveText = "";
    public CallbackList onOk = new();
}
