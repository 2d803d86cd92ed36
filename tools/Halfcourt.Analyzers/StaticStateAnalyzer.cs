using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Halfcourt.Analyzers;

/// <summary>
/// HC0002: the simulation keeps no state in statics. A static that one match writes is read by the next (a
/// tutorial's skipped entrance show skipped every later one), and two matches in one process share it. Rules,
/// scratch lists and counters live on the match's context, which the driver makes per match. Allowed: constants,
/// read-only fields (but not of a collection a match could fill: a static scratch list is shared state too), and
/// static properties of an interface or delegate type (the seams the host sets at start).
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class StaticStateAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "HC0002";

    private static readonly DiagnosticDescriptor Rule = new(
        Id,
        "The simulation keeps no mutable static state",
        "static '{0}' keeps state from one match to the next: make it read-only (and no collection) or move it onto the match's context",
        "Determinism",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    private static readonly string[] Collections =
    {
        "System.Collections.Generic.List`1",
        "System.Collections.Generic.Dictionary`2",
        "System.Collections.Generic.HashSet`1",
        "System.Collections.Generic.Queue`1",
        "System.Collections.Generic.Stack`1",
        "System.Collections.Generic.LinkedList`1",
        "System.Collections.Generic.SortedDictionary`2",
        "System.Collections.Generic.SortedList`2",
        "System.Collections.Generic.SortedSet`1",
    };

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.Analyze | GeneratedCodeAnalysisFlags.ReportDiagnostics);
        context.EnableConcurrentExecution();
        context.RegisterSymbolAction(AnalyzeField, SymbolKind.Field);
        context.RegisterSymbolAction(AnalyzeProperty, SymbolKind.Property);
    }

    private static void AnalyzeField(SymbolAnalysisContext context)
    {
        var field = (IFieldSymbol)context.Symbol;
        // An auto-property's backing field is judged with its property.
        if (!field.IsStatic || field.IsConst || field.IsImplicitlyDeclared) return;
        if (field.IsReadOnly && !IsCollection(field.Type, context.Compilation)) return;
        Report(context, field);
    }

    private static bool IsCollection(ITypeSymbol type, Compilation compilation)
    {
        foreach (string name in Collections)
        {
            INamedTypeSymbol? collection = compilation.GetTypeByMetadataName(name);
            if (collection != null && SymbolEqualityComparer.Default.Equals(type.OriginalDefinition, collection)) return true;
        }
        return false;
    }

    private static void AnalyzeProperty(SymbolAnalysisContext context)
    {
        var property = (IPropertySymbol)context.Symbol;
        if (!property.IsStatic || property.SetMethod == null || !IsAutoProperty(property)) return;
        TypeKind kind = property.Type.TypeKind;
        if (kind == TypeKind.Interface || kind == TypeKind.Delegate) return;
        Report(context, property);
    }

    private static bool IsAutoProperty(IPropertySymbol property)
    {
        foreach (ISymbol member in property.ContainingType.GetMembers())
            if (member is IFieldSymbol f && SymbolEqualityComparer.Default.Equals(f.AssociatedSymbol, property)) return true;
        return false;
    }

    private static void Report(SymbolAnalysisContext context, ISymbol symbol)
    {
        foreach (Location location in symbol.Locations)
            context.ReportDiagnostic(Diagnostic.Create(Rule, location, symbol.ContainingType.Name + "." + symbol.Name));
    }
}
