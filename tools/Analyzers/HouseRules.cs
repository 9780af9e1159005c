using Microsoft.CodeAnalysis;

namespace Grovekeeper.Analyzers;

/// <summary>
/// The house rules the compiler checks. Each rule is a warning (an error under warnings-as-errors)
/// wherever <c>.editorconfig</c> switches it on; a rule that holds only in some projects is off by
/// default and switched on there.
/// </summary>
public static class HouseRules
{
    private const string Category = "Grovekeeper";

    /// <summary>A file holds one top-level type, named after the file.</summary>
    public static readonly DiagnosticDescriptor OneTypePerFile = new(
        "GK0001",
        "One type per file, named after it",
        "{0}",
        Category,
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "Each source file declares one top-level type and is named after it; nested types stay inside their type.");

    /// <summary>The engine keeps no state in statics: the world owns it, and several worlds may live side by side.</summary>
    public static readonly DiagnosticDescriptor MutableStatic = new(
        "GK0002",
        "No mutable statics in the engine",
        "'{0}' is {1}: that is state every world shares. Keep it on the world or an object the world owns, or make it immutable.",
        Category,
        DiagnosticSeverity.Warning,
        isEnabledByDefault: false,
        description: "Static fields, auto-properties and events that can change, and static read-only arrays, mutable collections and objects whose class keeps fields that can change, are state shared by every world.");

    /// <summary>An exception thrown out of an <c>async void</c> method ends the process.</summary>
    public static readonly DiagnosticDescriptor AsyncVoid = new(
        "GK0003",
        "No async void",
        "{0} is async void: an exception it throws ends the process. Return a Task (or the engine's task type) and let the caller decide how to start it.",
        Category,
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "Fire-and-forget work must never crash the process; its faults go to the engine log.");

    /// <summary>Test classes are named after what they test plus <c>Tests</c>; test names are PascalCase.</summary>
    public static readonly DiagnosticDescriptor TestName = new(
        "GK0004",
        "Test naming",
        "{0}",
        Category,
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "Test methods are PascalCase without underscores; a class holding tests ends in Tests.");

    /// <summary>Nullable reference types stay on in every file, as every project sets them.</summary>
    public static readonly DiagnosticDescriptor NullableOff = new(
        "GK0005",
        "Nullable reference types stay on",
        "{0} switches nullable checking off: remove it and state which values may be null ('?') instead",
        Category,
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "Every project enables nullable reference types (Directory.Build.props); a file does not switch them off with #nullable disable or by silencing the nullable warnings.");
}
