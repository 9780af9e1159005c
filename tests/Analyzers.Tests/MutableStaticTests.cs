namespace Grovekeeper.Analyzers.Tests;

public sealed class MutableStaticTests
{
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
        }
        """;

    [Fact]
    public async Task FlagsStaticStateThatCanChangeAndNothingElse()
    {
        var diagnostics = await Compile.Analyze(new MutableStaticAnalyzer(), ("Holder.cs", Holder));

        Assert.Equal(["counter", "Settable", "Changed", "perThread", "table", "list", "text", "byName"], diagnostics.Flagged("GK0002"));
    }

}
