/*
 * Builds a graph of which namespace depends on which by reflection, then answers questions about
 * it. Of runs the constructor, which passes each type to Read; Read walks the declared members and
 * ReadBody steps through their IL. Both lead to Use, which reduces a type to its namespace and
 * records the edge. mEdges keeps one sample place for a pair of namespaces and mPlaces keeps all
 * that were found. The graph is complete once the constructor returns, and Cycles then searches it
 * through StronglyConnected and puts each group into words.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Tessel.Platform.Testing;

/// <summary>
/// Which namespace of an assembly uses which, read from the compiled code: base types,
/// interfaces, the types of fields, properties, parameters and results, and every type,
/// method and field a method body names. Namespaces follow folders, so this is the map of a
/// project's rooms, and a cycle in it is a cycle between folders.
/// </summary>
public sealed class RoomMap
{
    /// <summary>
    /// DeclaredOnly keeps inherited members out, so a member is charged to the room of the type
    /// that declares it and not to those of its subclasses.
    /// </summary>
    private const BindingFlags kDeclared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Opcodes by their encoded value, taken from the public fields of OpCodes. Two-byte codes have
    /// negative keys, because Value is a short: ceq, bytes FE 01, is 0xFE01 or -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> sOpCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(static f => (OpCode)f.GetValue(null)!)
        .ToDictionary(static o => o.Value);

    private readonly Assembly mAssembly;
    /// <summary>
    /// User namespace, then used namespace, then the first place found. A room that uses no other
    /// still has an entry, since Rooms is read from these keys.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, string>> mEdges = new(StringComparer.Ordinal);
    private readonly Dictionary<(string From, string To), SortedSet<string>> mPlaces = [];

    private RoomMap(Assembly pAssembly)
    {
        mAssembly = pAssembly;
        foreach (var type in pAssembly.GetTypes())
        {
            Read(type);
        }
    }

    /// <summary>The map of the assembly's namespaces.</summary>
    public static RoomMap Of(Assembly pAssembly) => new(pAssembly);

    /// <summary>Every namespace of the assembly that holds a type.</summary>
    public IReadOnlyCollection<string> Rooms => mEdges.Keys;

    /// <summary>The namespaces this one uses, each with one place that uses it ("Type.Member").</summary>
    public IReadOnlyDictionary<string, string> Uses(string pRoom) =>
        mEdges.TryGetValue(pRoom, out var uses) ? uses : new Dictionary<string, string>();

    /// <summary>Every place in one room that uses the other ("Type.Member"), to see what a move would take.</summary>
    public IReadOnlyCollection<string> Places(string pFrom, string pTo) =>
        mPlaces.TryGetValue((pFrom, pTo), out var places) ? places : [];

    /// <summary>
    /// Every cycle of rooms (a group of namespaces that reach each other), each written as its
    /// rooms and, for each, one use that leads to the next room of the group.
    /// </summary>
    public List<string> Cycles()
    {
        var cycles = new List<string>();
        foreach (var group in StronglyConnected())
        {
            var members = new HashSet<string>(group, StringComparer.Ordinal);
            var lines = new List<string>();
            foreach (var room in group.Order(StringComparer.Ordinal))
            {
                // Sorted, as the rooms are, so the same assembly gives the same text on each run.
                foreach (var (used, where) in Uses(room).OrderBy(static u => u.Key, StringComparer.Ordinal))
                {
                    // Uses that leave the group are skipped. If A and B use each other and A also
                    // uses C, the result is "A -> B (...); B -> A (...)" without C.
                    if (members.Contains(used))
                    {
                        lines.Add($"{room} -> {used} ({where})");
                    }
                }
            }

            cycles.Add(string.Join("; ", lines));
        }

        return cycles;
    }

    /// <summary>
    /// Gives the groups of two or more rooms that can all reach one another. Use records no edge
    /// from a room to itself, so a room alone is no cycle.
    /// </summary>
    private List<List<string>> StronglyConnected()
    {
        // Tarjan's algorithm over the namespace graph.
        var index = 0;
        var indices = new Dictionary<string, int>(StringComparer.Ordinal);
        // For each room, the smallest visit number found so far among the rooms it reaches that
        // are still on the stack.
        var lowest = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var groups = new List<List<string>>();

        void Visit(string pRoom)
        {
            indices[pRoom] = lowest[pRoom] = index++;
            stack.Push(pRoom);
            onStack.Add(pRoom);
            foreach (var used in Uses(pRoom).Keys)
            {
                if (!indices.ContainsKey(used))
                {
                    Visit(used);
                    lowest[pRoom] = Math.Min(lowest[pRoom], lowest[used]);
                }
                else if (onStack.Contains(used))
                {
                    // A used room that was visited but has left the stack belongs to a finished
                    // group, so it must not lower this number; doing so would merge separate
                    // groups.
                    lowest[pRoom] = Math.Min(lowest[pRoom], indices[used]);
                }
            }

            // Nothing below leads back to an earlier room, so this one is the root of its group
            // and the stack down to it is the group. With A -> B -> A, A gets 0 and B gets 1; B's
            // lowest drops to 0, so B is no root, and A then pops both.
            if (lowest[pRoom] == indices[pRoom])
            {
                var group = new List<string>();
                string member;
                do
                {
                    member = stack.Pop();
                    onStack.Remove(member);
                    group.Add(member);
                }
                while (member != pRoom);

                if (group.Count > 1)
                {
                    groups.Add(group);
                }
            }
        }

        // A fixed starting order keeps the order of the groups stable, and starting from each
        // unvisited room covers parts of the graph that are not connected.
        foreach (var room in mEdges.Keys.Order(StringComparer.Ordinal).ToList())
        {
            if (!indices.ContainsKey(room))
            {
                Visit(room);
            }
        }

        return groups;
    }

    private void Read(Type pType)
    {
        var room = RoomOf(pType);
        if (room == null)
        {
            return;
        }

        // Must exist before the calls below, because Use indexes mEdges[pRoom] directly.
        if (!mEdges.ContainsKey(room))
        {
            mEdges[room] = new Dictionary<string, string>(StringComparer.Ordinal);
        }

        var name = pType.Name;
        Use(room, pType.BaseType, name + " base");
        // GetInterfaces also returns interfaces that come through the base type or other
        // interfaces, so these count as uses of this room too.
        foreach (var contract in pType.GetInterfaces())
        {
            Use(room, contract, name + " contract");
        }

        foreach (var field in pType.GetFields(kDeclared))
        {
            Use(room, field.FieldType, name + "." + field.Name);
        }

        foreach (var property in pType.GetProperties(kDeclared))
        {
            Use(room, property.PropertyType, name + "." + property.Name);
        }

        // GetMethods leaves constructors out, so they are added here; static ones are included
        // through kDeclared. Property accessors are methods as well, so a property P can appear as
        // both "T.P" and "T.get_P".
        foreach (var method in pType.GetMethods(kDeclared).Cast<MethodBase>().Concat(pType.GetConstructors(kDeclared)))
        {
            var where = name + "." + method.Name;
            if (method is MethodInfo info)
            {
                Use(room, info.ReturnType, where);
            }

            foreach (var parameter in method.GetParameters())
            {
                Use(room, parameter.ParameterType, where);
            }

            ReadBody(room, pType, method, where);
        }
    }

    /// <summary>
    /// Walks the IL one instruction at a time. Each operand must be skipped by its exact size, or
    /// the next opcode would be read from the middle of an operand and everything after it would be
    /// wrong.
    /// </summary>
    private void ReadBody(string pRoom, Type pType, MethodBase pMethod, string pWhere)
    {
        var il = pMethod.GetMethodBody()?.GetILAsByteArray();
        // Abstract, interface and extern methods have no IL to read.
        if (il == null)
        {
            return;
        }

        var typeArguments = pType.IsGenericType ? pType.GetGenericArguments() : null;
        // The check is needed because GetGenericArguments throws for constructors. The arguments
        // let tokens that mention T be resolved inside generic code.
        var methodArguments = pMethod.IsGenericMethod ? pMethod.GetGenericArguments() : null;
        var position = 0;
        while (position < il.Length)
        {
            short value = il[position++];
            // 0xFE is the prefix of a two-byte opcode. Joining it to the next byte and casting to
            // short gives the negative value under which sOpCodes holds it.
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[position++]);
            }

            if (!sOpCodes.TryGetValue(value, out var code))
            {
                // Without the opcode its operand size is unknown, so the walk cannot go on; the
                // uses found up to here stay recorded.
                return;
            }

            switch (code.OperandType)
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    UseToken(pRoom, BitConverter.ToInt32(il, position), typeArguments, methodArguments, pWhere);
                    position += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many 4-byte targets: 3 cases take 4 + 4
                    // * 3 = 16 bytes.
                    position += 4 + (4 * BitConverter.ToInt32(il, position));
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    position += 8;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    position += 1;
                    break;
                case OperandType.InlineVar:
                    position += 2;
                    break;
                // The remaining kinds take four bytes: long branch targets, 32-bit integers,
                // string and signature tokens, and the short float.
                default:
                    position += 4;
                    break;
            }
        }
    }

    private void UseToken(string pRoom, int pToken, Type[]? pTypeArguments, Type[]? pMethodArguments, string pWhere)
    {
        MemberInfo? member;
        try
        {
            member = mAssembly.ManifestModule.ResolveMember(pToken, pTypeArguments, pMethodArguments);
        }
        catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException)
        {
            // A token that cannot be resolved is left out, and the walk through the method
            // continues.
            return;
        }

        switch (member)
        {
            case Type type:
                Use(pRoom, type, pWhere);
                break;
            case MethodBase method:
                // The room that declares the method is what counts here; the types in the called
                // method's signature are not followed.
                Use(pRoom, method.DeclaringType, pWhere);
                if (method.IsGenericMethod)
                {
                    // A call such as Make<Foo>() names Foo only as a type argument, so it has to
                    // be recorded separately.
                    foreach (var argument in method.GetGenericArguments())
                    {
                        Use(pRoom, argument, pWhere);
                    }
                }

                break;
            case FieldInfo field:
                Use(pRoom, field.DeclaringType, pWhere);
                break;
        }
    }

    private void Use(string pRoom, Type? pType, string pWhere)
    {
        if (pType == null)
        {
            return;
        }

        // Arrays, references and pointers are peeled one layer at a time, so Foo[][] ends up as
        // Foo.
        if (pType.HasElementType)
        {
            Use(pRoom, pType.GetElementType(), pWhere);
            return;
        }

        // Must come before the assembly check: List<Foo> belongs to another assembly and would
        // return there, losing Foo.
        if (pType.IsGenericType && !pType.IsGenericTypeDefinition)
        {
            foreach (var argument in pType.GetGenericArguments())
            {
                Use(pRoom, argument, pWhere);
            }
        }

        // A generic parameter reports the assembly that declares it, so it would pass the first
        // test and needs its own.
        if (pType.Assembly != mAssembly || pType.IsGenericParameter)
        {
            return;
        }

        var used = RoomOf(pType);
        if (used == null || used == pRoom)
        {
            return;
        }

        // TryAdd keeps the first place found as the sample, while the set below gathers each
        // distinct one.
        mEdges[pRoom].TryAdd(used, pWhere);
        if (!mPlaces.TryGetValue((pRoom, used), out var places))
        {
            places = new SortedSet<string>(StringComparer.Ordinal);
            mPlaces[(pRoom, used)] = places;
        }

        places.Add(pWhere);
    }

    // A nested type lives in its outermost type's namespace; the global namespace (top-level
    // statements, assembly attributes) is no room.
    private static string? RoomOf(Type pType)
    {
        var outer = pType;
        while (outer.DeclaringType != null)
        {
            outer = outer.DeclaringType;
        }

        return string.IsNullOrEmpty(outer.Namespace) ? null : outer.Namespace;
    }
}
