/*
 * Collects the types one type refers to, by reflection over its declared members and by walking
 * the raw IL of its method bodies. Of passes one set through the Add methods, and AddType is where
 * types are unwrapped and put in. For bodies, Tokens splits the bytes into instructions with the
 * help of the opcode table, and AddBody resolves the metadata tokens in the module of the owning
 * type. StringsLoadedBy uses the same walk to list string constants.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace PotionPipes.Game.Tests.Architecture;

/// <summary>
/// The types one type uses: its base, interfaces, fields, signatures, attributes and every type, field or method its
/// method bodies name (read from the IL, so a reference that only a method body makes is seen too). A constant is
/// copied into the IL of its user, so reading only another type's constant does not show as a use of that type.
/// </summary>
public static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a use is charged to
    /// the class that makes it.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes have negative keys: ceq,
    /// 0xFE01, is stored under -511. Tokens must build its keys with the same cast or the lookup
    /// throws.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToDictionary(code => code.Value);

    public static HashSet<Type> Of(Type type)
    {
        var found = new HashSet<Type>();
        AddType(found, type.BaseType);
        foreach (Type face in type.GetInterfaces())
        {
            AddType(found, face);
        }

        AddAttributes(found, type.CustomAttributes);
        foreach (FieldInfo field in type.GetFields(Declared))
        {
            AddType(found, field.FieldType);
            AddAttributes(found, field.CustomAttributes);
        }

        foreach (PropertyInfo property in type.GetProperties(Declared))
        {
            AddType(found, property.PropertyType);
        }

        foreach (EventInfo handler in type.GetEvents(Declared))
        {
            AddType(found, handler.EventHandlerType);
        }

        // GetMethods leaves out constructors, so they are joined on. Property and event accessors
        // are among the methods, which is how their bodies get read.
        foreach (MethodBase method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            AddMethod(found, type, method);
        }

        // A type that calls its own methods or reads its own fields has been added by then, and
        // using itself is no dependency.
        found.Remove(type);
        return found;
    }

    private static void AddMethod(HashSet<Type> found, Type owner, MethodBase method)
    {
        if (method is MethodInfo info)
        {
            AddType(found, info.ReturnType);
        }

        foreach (ParameterInfo parameter in method.GetParameters())
        {
            AddType(found, parameter.ParameterType);
        }

        AddAttributes(found, method.CustomAttributes);
        MethodBody? body = method.GetMethodBody();
        // Abstract and interface methods have no body; their signature and attributes have already
        // been recorded.
        if (body is null)
        {
            return;
        }

        foreach (LocalVariableInfo local in body.LocalVariables)
        {
            AddType(found, local.LocalType);
        }

        byte[]? il = body.GetILAsByteArray();
        if (il is not null)
        {
            AddBody(found, owner, method, il);
        }
    }

    private static void AddBody(HashSet<Type> found, Type owner, MethodBase method, byte[] il)
    {
        // A token inside generic code can refer to the type parameters of the type or the method,
        // and ResolveMember needs these arguments to resolve it. The IsGenericMethod check also
        // keeps constructors away from GetGenericArguments, which they do not support.
        Type[] typeArguments = owner.IsGenericType ? owner.GetGenericArguments() : [];
        Type[] methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : [];
        foreach ((OperandType operand, int token) in Tokens(il))
        {
            // Tokens also yields string tokens, which name no member and cannot go to
            // ResolveMember.
            if (operand is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
            {
                AddMember(found, owner.Module.ResolveMember(token, typeArguments, methodArguments));
            }
        }
    }

    /// <summary>The string constants the body of <paramref name="method"/> loads, in order.</summary>
    public static IEnumerable<string> StringsLoadedBy(MethodBase method)
    {
        byte[] il = method.GetMethodBody()?.GetILAsByteArray() ?? [];
        return Tokens(il)
            .Where(entry => entry.Operand == OperandType.InlineString)
            .Select(entry => method.Module.ResolveString(entry.Token))
            .ToList();
    }

    /// <summary>Each instruction's operand kind with its metadata token (0 for an operand that is not a token).</summary>
    private static IEnumerable<(OperandType Operand, int Token)> Tokens(byte[] il)
    {
        int at = 0;
        // Each pass must leave the position on the first byte of the next instruction. One wrong
        // operand size would make operand bytes read as opcodes from there on.
        while (at < il.Length)
        {
            // The byte 0xFE announces a two-byte opcode: FE 01 becomes the key 0xFE01 and moves on
            // by 2, while any other byte is a whole opcode and moves on by 1.
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            OperandType operand = OpCodesByValue[value].OperandType;
            switch (operand)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                case OperandType.InlineString:
                    yield return (operand, BitConverter.ToInt32(il, at));
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte targets, so with 3
                    // targets 4 + 12 = 16 bytes are skipped.
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                default:
                    at += OperandSize(operand);
                    break;
            }
        }
    }

    /// <summary>
    /// Sizes in bytes of the operands that Tokens skips. The four-byte default covers long branch
    /// targets, 32-bit integers, single-precision floats and signature tokens; switch never gets
    /// here because its length varies.
    /// </summary>
    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    private static void AddMember(HashSet<Type> found, MemberInfo? member)
    {
        switch (member)
        {
            case Type type:
                AddType(found, type);
                break;
            case FieldInfo field:
                AddType(found, field.DeclaringType);
                AddType(found, field.FieldType);
                break;
            // For a called method only the declaring type and the generic arguments count; its
            // parameter and return types are not added from the call.
            case MethodBase method:
                AddType(found, method.DeclaringType);
                if (method.IsGenericMethod)
                {
                    foreach (Type argument in method.GetGenericArguments())
                    {
                        AddType(found, argument);
                    }
                }

                break;
        }
    }

    private static void AddAttributes(HashSet<Type> found, IEnumerable<CustomAttributeData> attributes)
    {
        foreach (CustomAttributeData attribute in attributes)
        {
            AddType(found, attribute.AttributeType);
        }
    }

    private static void AddType(HashSet<Type> found, Type? type)
    {
        // Arrays, pointers and by-ref types are peeled down to what they hold, so Pipe[][] counts
        // as Pipe.
        while (type is not null && type.HasElementType)
        {
            type = type.GetElementType();
        }

        // Stopping at a type already in the set also ends the recursion for types that mention
        // themselves, such as a class that implements IComparable of itself.
        if (type is null || type.IsGenericParameter || !found.Add(type))
        {
            return;
        }

        // A constructed generic adds itself, its open definition and its arguments: List<Pipe>
        // gives List<Pipe>, List<> and Pipe. Without the arguments, a folder's type used only
        // inside a collection would be missed.
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            AddType(found, type.GetGenericTypeDefinition());
            foreach (Type argument in type.GetGenericArguments())
            {
                AddType(found, argument);
            }
        }
    }
}
