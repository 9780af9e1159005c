/*
 * Runs the analyzer over one source that mixes changeable static state with constant members, and
 * compares the GK0002 reports with the expected ones. One test fixes the whole set of flagged
 * members; the other fixes the wording for members whose type, rather than the member itself,
 * holds what can change. Both read the same Holder text, so a member added there must also be
 * weighed against the expected list.
 */
namespace Grovekeeper.Analyzers.Tests;

public sealed class MutableStaticTests
{
    /// <summary>
    /// Of the members up to byName, only Initable is expected to pass, as it has no setter; from
    /// Limit to Sum nothing is flagged. byName and memo differ only in their key: string is
    /// flagged, Type is not. The last group shares objects of the classes below, and there the
    /// class decides: table2 passes although its readonly _rows is a List, and salted holds just a
    /// readonly int.
    /// </summary>
    private const string Holder = """
        using System;
        using System.Collections.Concurrent;
        using System.Collections.Frozen;
        using System.Collections.Generic;
        using System.Collections.Immutable;
        using System.Text;

        public class Holder
        {
            private static int counter;
            public static int Settable { get; set; }
            public static int Initable { get; } = 1;
            public static event Action? Changed;
            [ThreadStatic] private static int perThread;
            private static readonly int[] table = [1];
            private static readonly List<int> list = [];
            private static readonly StringBuilder text = new();
            private static readonly ConcurrentDictionary<string, int> byName = new();

            private const int Limit = 3;
            private static readonly string Name = "holder";
            private static readonly ImmutableArray<int> immutable = [1];
            private static readonly IReadOnlyList<int> view = [1];
            private static readonly FrozenDictionary<string, int> lookup = new Dictionary<string, int>().ToFrozenDictionary();
            private static readonly ConcurrentDictionary<Type, int> memo = new();
            private static readonly Func<int> make = () => Limit;
            private int instance;
            public static int Computed => counter + perThread + table[0] + list.Count + text.Length + byName.Count;
            public int Sum => Name.Length + immutable[0] + view[0] + lookup.Count + memo.Count + make() + instance++;

            private static readonly Counter shared = new();
            public static Settings Current { get; } = new();
            private static readonly Table table2 = new();
            private static readonly Notifier notifier = new();
            private static readonly Derived derived = new();
            private static readonly Salted salted = new();
            private static readonly object gate = new();
            public static int Held => shared.Next() + table2.Count + notifier.GetHashCode() + derived.Read + salted.Salt + gate.GetHashCode();
        }

        public sealed class Counter { private int _count; public int Next() => ++_count; }
        public sealed class Settings { public int Limit { get; set; } }
        public sealed class Table { private readonly List<int> _rows = [1, 2]; public int Count => _rows.Count; }
        public sealed class Notifier { public event Action? Changed; public void Raise() => Changed?.Invoke(); }
        public class Base { protected int _state; public int Read => _state; }
        public sealed class Derived : Base { }
        public sealed class Salted { private readonly int _salt = 3; public int Salt => _salt; }
        """;

    [Fact]
    public async Task FlagsStaticStateThatCanChangeAndNothingElse()
    {
        var diagnostics = await Compile.Analyze(new MutableStaticAnalyzer(), ("Holder.cs", Holder));

        // The names stand in declaration order. derived is here although Derived declares nothing:
        // _state comes from Base, so inherited fields count. notifier is here for its event.
        Assert.Equal(["counter", "Settable", "Changed", "perThread", "table", "list", "text", "byName", "shared", "Current", "notifier", "derived"], diagnostics.Flagged("GK0002"));
    }

    [Fact]
    public async Task NamesTheFieldThatMakesASharedObjectMutable()
    {
        var diagnostics = await Compile.Analyze(new MutableStaticAnalyzer(), ("Holder.cs", Holder));

        // The invariant culture keeps the text the same whatever language the machine is set to.
        var messages = diagnostics.InSourceOrder("GK0002").Select(d => d.GetMessage(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Contains(messages, m => m.StartsWith("'Current' is a static field sharing one Settings, whose 'Limit' can change", StringComparison.Ordinal));
        Assert.Contains(messages, m => m.StartsWith("'derived' is a static field sharing one Derived, whose '_state' can change", StringComparison.Ordinal));
    }
}
