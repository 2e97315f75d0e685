/*
 * Supplies the enum-typed field of BenchPatrol, which starts as Walk, the zero value.
 */
namespace Chalkdust.Bench.Content;

public enum BenchKind
{
    Walk,
    Run,
    Sit,
}
