using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Quillane.Platform;

namespace Quillane.Tests.Architecture;

/// <summary>
/// The game's layers, read from the compiled assembly: every type a game type names in its signatures or its
/// method bodies must lie in a layer it may use. The bottom layer (names, rules, state owners, interfaces) uses
/// nothing else of the game; a feature folder uses the bottom layer, its own types and the components of other
/// features (the scene data links components by their fields), never another feature's logic classes; only the
/// scene, which builds and wires everything, may use the scene.
/// </summary>
public class LayerTests
{
    private static readonly Assembly Game = typeof(MurvController).Assembly;

    internal const string Bottom = "core";
    internal const string Scene = "scene";

    /// <summary>The layer of a game type: "core", "scene" or the feature folder's name.</summary>
    internal static string LayerOf(Type t)
    {
        var ns = t.Namespace ?? "";
        if (ns is "Quillane" or "Quillane.Enum") return Bottom;
        const string prefix = "Quillane.Game.";
        if (!ns.StartsWith(prefix, StringComparison.Ordinal)) return Bottom;
        var folder = ns[prefix.Length..].Split('.')[0].ToLowerInvariant();
        return folder;
    }

    /// <summary>Why <paramref name="from"/> may not use <paramref name="to"/>, or null when it may.</summary>
    internal static string? Violation(Type from, Type to)
    {
        string a = LayerOf(from), b = LayerOf(to);
        if (a == b || a == Scene) return null;
        if (b == Scene) return $"{from.FullName} ({a}) uses {to.FullName} of the scene, which only the scene may use";
        if (a == Bottom) return $"{from.FullName} of the bottom layer uses {to.FullName} ({b})";
        if (b == Bottom || typeof(Behaviour).IsAssignableFrom(to)) return null;
        return $"{from.FullName} ({a}) uses {to.FullName}, a class of the {b} feature; go through the bottom layer";
    }

    public static TheoryData<Type, Type, bool> Cases => new()
    {
        // The bottom layer stands alone.
        { typeof(MurvLinker), typeof(Wallet), true },
        { typeof(Wallet), typeof(MurvController), false },
        { typeof(MurvBackend), typeof(MurvCharacter), false },
        // Features use the bottom layer and each other's components, not each other's logic.
        { typeof(MurvCharacter), typeof(Wallet), true },
        { typeof(TriggerShelf), typeof(CashRegister), true },
        { typeof(MurvCharacter), typeof(LicenceRules), false },
        // Only the scene uses the scene.
        { typeof(StoreScene), typeof(MurvCharacter), true },
        { typeof(MurvCharacter), typeof(StoreScene), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_rule_allows_downward_and_component_links_only(Type from, Type to, bool allowed)
    {
        var why = Violation(from, to);
        Assert.True(allowed == (why == null), why ?? $"{from.Name} → {to.Name} should be refused");
        if (why != null)
        {
            Assert.Contains(from.FullName!, why);
            Assert.Contains(to.FullName!, why);
        }
    }

    [Fact]
    public void No_game_type_uses_a_layer_it_may_not()
    {
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in Game.GetTypes())
        {
            var owner = Outermost(type);
            if (owner.Namespace == null) continue; // compiler-made helpers
            foreach (var used in References(type))
            {
                var target = Outermost(used);
                if (target.Assembly != Game || target.Namespace == null || target == owner) continue;
                if (Violation(owner, target) is { } why) wrong.Add(why);
            }
        }
        Assert.True(wrong.Count == 0, "Layer breaches:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_game_namespace_names_a_folder_layer()
    {
        var layers = Game.GetTypes().Where(t => t.Namespace != null && !IsCompilerMade(t)).Select(LayerOf).ToHashSet();
        Assert.Contains(Bottom, layers);
        Assert.Contains(Scene, layers);
        Assert.Contains("player", layers);
        Assert.DoesNotContain(Game.GetTypes(), t => t.Namespace == "Quillane" && t != typeof(MurvBackend) && !IsCompilerMade(t));
    }

    private static bool IsCompilerMade(Type t) => Outermost(t).IsDefined(typeof(CompilerGeneratedAttribute), false);

    private static Type Outermost(Type t)
    {
        while (t.HasElementType) t = t.GetElementType()!;
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
                                     | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every type named by <paramref name="type"/>: base, interfaces, member signatures and IL.</summary>
    private static HashSet<Type> References(Type type)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            if (t == null || !found.Add(t)) return;
            if (t.HasElementType) Add(t.GetElementType());
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
                foreach (var a in t.GetGenericArguments()) Add(a);
        }
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var f in type.GetFields(All)) Add(f.FieldType);
        foreach (var p in type.GetProperties(All)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(All)) Add(e.EventHandlerType);
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            foreach (var t in BodyReferences(m)) Add(t);
        }
        return found;
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The types, fields' and methods' owners named by the tokens of a method body.</summary>
    private static IEnumerable<Type> BodyReferences(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineType or OperandType.InlineTok or OperandType.InlineField or OperandType.InlineMethod:
                    MemberInfo? member = null;
                    try { member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    if (member is Type t) yield return t;
                    else if (member?.DeclaringType is { } owner)
                    {
                        yield return owner;
                        if (member is FieldInfo f) yield return f.FieldType;
                        if (member is MethodInfo m) yield return m.ReturnType;
                    }
                    i += 4;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                default: i += 4; break;
            }
        }
    }
}
