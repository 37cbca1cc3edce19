/*
 * Reads the compiled assembly by reflection and fails when a type of the rules namespace depends
 * on a forbidden one. Uses lists the types in a type's signatures and, through TypesInBody, those
 * its method bodies name; Forbidden judges each of them. TypesInBody walks the raw instruction
 * bytes, so it depends on knowing the size of each operand. A second test points the same search
 * at this class, to show that a use inside a body is found.
 */
using System.Reflection;
using System.Reflection.Emit;
using Backgammon.Rules;

namespace Backgammon.Tests.Rules;

/// <summary>
/// The rules code stays free of the screens around it: no type of the rules namespace names, calls or
/// builds a type of the scenes, the match screen, the state, the lobby, the screens, the ads or the
/// engine's node tree, in its signatures or in its method bodies.
/// </summary>
public class RulesPurityTests
{
    static readonly string[] ForbiddenNamespaces =
    [
        "Backgammon.Scenes", "Backgammon.Match", "Backgammon.State", "Backgammon.Lobby",
        "Backgammon.Screens", "Backgammon.Ads", "Backgammon.Services", "Backgammon.Game", "Backgammon.Platform.UI",
    ];

    /// <summary>
    /// Arrays, by-ref types and pointers are judged by their element type, and a constructed
    /// generic by its definition and its arguments, so List&lt;GameUI[]&gt; is caught. A type
    /// parameter names no concrete type and passes.
    /// </summary>
    static bool Forbidden(Type type)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
            return Forbidden(type.GetGenericTypeDefinition()) || type.GetGenericArguments().Any(Forbidden);
        if (type.IsGenericParameter) return false;
        string ns = type.Namespace ?? "";
        // The added dot keeps out a namespace that only begins with the same letters.
        if (ForbiddenNamespaces.Any(f => ns == f || ns.StartsWith(f + ".", StringComparison.Ordinal))) return true;
        // Nodes and components are forbidden by inheritance, whatever namespace they are in.
        return typeof(Component).IsAssignableFrom(type) || typeof(Node).IsAssignableFrom(type);
    }

    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Every type a method body names through a method, field or type token.</summary>
    static IEnumerable<Type> TypesInBody(MethodBase method)
    {
        // A method without a body, such as an abstract one, gives null and has nothing to walk.
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        var module = method.Module;
        // Tokens in generic code can refer to type parameters, which ResolveMember resolves with
        // the arguments of the enclosing type and method.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method is MethodInfo { IsGenericMethod: true } m ? m.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            // 0xFE announces a two-byte opcode: the bytes FE 01 become 0xFE01 and move the
            // position by 2, while other opcodes take one byte.
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            // Each case has to step past exactly its operand; one byte off, and operand bytes
            // would be read as opcodes. An instruction without an operand matches no case and
            // needs no further step.
            switch (op.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    var member = module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                    if (member is Type t) yield return t;
                    else if (member is FieldInfo f) { yield return f.DeclaringType!; yield return f.FieldType; }
                    else if (member is MethodBase mb)
                    {
                        yield return mb.DeclaringType!;
                        foreach (var p in mb.GetParameters()) yield return p.ParameterType;
                        if (mb is MethodInfo mi) yield return mi.ReturnType;
                    }
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a 4-byte count and then that many 4-byte targets, so 3
                    // targets take 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineBrTarget:
                case OperandType.InlineI:
                case OperandType.InlineSig:
                case OperandType.InlineString:
                case OperandType.ShortInlineR:
                    at += 4;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    at += 1;
                    break;
            }
        }
    }

    static IEnumerable<(string Where, Type Used)> Uses(Type type)
    {
        // DeclaredOnly leaves out inherited members; the base type is reported itself instead.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType != null) yield return ("base", type.BaseType);
        foreach (var i in type.GetInterfaces()) yield return ("interface", i);
        foreach (var f in type.GetFields(all)) yield return (f.Name, f.FieldType);
        foreach (var p in type.GetProperties(all)) yield return (p.Name, p.PropertyType);
        foreach (var e in type.GetEvents(all)) yield return (e.Name, e.EventHandlerType!);
        foreach (MethodBase m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            foreach (var p in m.GetParameters()) yield return (m.Name, p.ParameterType);
            if (m is MethodInfo mi) yield return (m.Name, mi.ReturnType);
            foreach (var used in TypesInBody(m)) yield return (m.Name, used);
        }
    }

    [Fact]
    public void No_rules_type_reaches_a_screen_the_state_or_the_node_tree()
    {
        // The namespace must be equal, not just begin the same. Nested types carry the namespace
        // of their outer type, so they are included.
        var rulesTypes = typeof(MatchModel).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(MatchModel).Namespace)
            .ToList();
        var faults = rulesTypes
            .SelectMany(t => Uses(t).Where(u => Forbidden(u.Used)).Select(u => $"{t.FullName}.{u.Where} uses {u.Used.FullName}"))
            .Distinct()
            .ToList();

        // Guards against an empty or wrong list, with which the check for faults would pass
        // without having looked at the rules.
        Assert.Contains(rulesTypes, t => t == typeof(MoveRules));
        Assert.Empty(faults);
    }

    [Fact]
    public void The_check_sees_a_screen_type_named_in_a_method_body()
    {
        // GameUI stands in no signature of this class, so it is seen only if method bodies are
        // read.
        var seen = Uses(typeof(RulesPurityTests)).Select(u => u.Used).ToList();
        Assert.Contains(typeof(Backgammon.Match.GameUI), seen);
    }

    // Only here for the check above: a body that names the match screen.
    static object? NamesTheMatchScreen() => Backgammon.Match.GameUI.Inst;
}
