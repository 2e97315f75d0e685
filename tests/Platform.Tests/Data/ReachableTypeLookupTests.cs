using Chalkdust.Platform;

namespace Platform.Tests.Data
{
    /// <summary>State behaviours found by name among the types files may reach, and only there.</summary>
    public class ReachableTypeLookupTests
    {
        private const string First = "Platform.Tests.Data.LateTrusted.First";
        private const string Second = "Platform.Tests.Data.LateTrusted.Second";

        // Both namespaces hold a Sway; the one trusted later also holds a Nod. Nothing else trusts them.
        [Fact]
        public void Names_resolve_by_class_or_full_name_once_trusted_and_a_later_trust_is_seen()
        {
            Assert.Null(StateMachineBehaviours.Resolve("Sway"));   // the lookup is made here, before the trusts
            Assert.Null(StateMachineBehaviours.Resolve(First + ".Sway"));

            ContentTypes.Trust(typeof(ReachableTypeLookupTests).Assembly, Second);
            Assert.Equal(typeof(LateTrusted.Second.Sway), StateMachineBehaviours.Resolve("Sway"));
            Assert.Equal(typeof(LateTrusted.Second.Nod), StateMachineBehaviours.Resolve("Nod"));
            Assert.Null(StateMachineBehaviours.Resolve(First + ".Sway"));

            ContentTypes.Trust(typeof(ReachableTypeLookupTests).Assembly, First);
            // Two of that class name now: the first by full name, as ever; the full names tell them apart.
            Assert.Equal(typeof(LateTrusted.First.Sway), StateMachineBehaviours.Resolve("Sway"));
            Assert.Equal(typeof(LateTrusted.First.Sway), StateMachineBehaviours.Resolve(First + ".Sway"));
            Assert.Equal(typeof(LateTrusted.Second.Sway), StateMachineBehaviours.Resolve(Second + ".Sway"));
            // A name that is a type of another kind, or abstract, gives nothing.
            Assert.Null(StateMachineBehaviours.Resolve("NotABehaviour"));
            Assert.Null(StateMachineBehaviours.Resolve("Half"));
            Assert.Null(StateMachineBehaviours.Resolve("sway"));
        }
    }
}

namespace Platform.Tests.Data.LateTrusted.First
{
    public sealed class Sway : StateMachineBehaviour { }

    public sealed class NotABehaviour { }

    public abstract class Half : StateMachineBehaviour { }
}

namespace Platform.Tests.Data.LateTrusted.Second
{
    public sealed class Sway : StateMachineBehaviour { }

    public sealed class Nod : StateMachineBehaviour { }
}
