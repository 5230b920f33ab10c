/*
 * Guards GameStatics.Reset, which clears process-wide state between games, by reflecting over the
 * assembly that holds CUtils. One test changes writable static fields one by one, another plays
 * part of a level and looks for collections that still hold entries, and a third ties the names in
 * KeptAcrossGames to real fields. WritableStatics and ReadonlyCollections pick the fields, and
 * Name forms the key by which they are looked up. Other supplies a changed value and IsFresh
 * judges what the reset left behind.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Pellor.Game;

namespace Pellor.Game.Tests;

/// <summary>
/// Every writable static of the game is put back by the tests' reset list: each field in turn is
/// set to another value, the list runs, and the field must hold its fresh value again.
/// </summary>
public sealed class GameStaticsTests
{
    [Fact]
    public void TheResetListPutsBackEveryWritableStaticField()
    {
        var missed = new List<string>();
        // Resetting first makes the values read below the reset ones, not leftovers of an earlier
        // test.
        GameStatics.Reset();
        foreach (FieldInfo field in WritableStatics())
        {
            if (GameStatics.KeptAcrossGames.ContainsKey(Name(field)))
                continue;
            object? fresh = field.GetValue(null);
            object? other = Other(field.FieldType, fresh);
            try
            {
                field.SetValue(null, other);
                GameStatics.Reset();
                if (!IsFresh(field.GetValue(null), fresh, other))
                    missed.Add(Name(field));
            }
            finally
            {
                // The old value goes back even when the reset missed the field or threw, so one
                // miss cannot upset the fields checked after it.
                field.SetValue(null, fresh);
            }
        }
        GameStatics.Reset();
        Assert.True(missed.Count == 0,
            "GameStatics.Reset does not put back: " + string.Join(", ", missed)
            + ". Reset each in tests/Shared/GameStatics.cs, or name it in KeptAcrossGames with the reason.");
    }

    [Fact]
    public void TheResetListEmptiesEveryStaticCollectionAGameFills()
    {
        using (var game = new GameFixture("0,0,3"))
        {
            game.Frames(3);
            // Solving one word runs the play code as well as the loading code, so collections
            // filled by either are covered.
            game.SpellOnWheel(game.HiddenAnswers()[0]);
            game.Settle();
        }
        // The fixture ran the reset list on its way out.
        var filled = ReadonlyCollections()
            .Where(static f => !GameStatics.KeptAcrossGames.ContainsKey(Name(f)) && CountOf(f.GetValue(null)) > 0)
            .Select(Name)
            .ToList();
        Assert.True(filled.Count == 0,
            "Still holding entries after GameStatics.Reset: " + string.Join(", ", filled)
            + ". Clear each from tests/Shared/GameStatics.cs, or name it in KeptAcrossGames with the reason.");
    }

    [Fact]
    public void EveryFieldKeptAcrossGamesStillExists()
    {
        // A field that is renamed or removed leaves a stale name in the kept list, and that fails
        // here.
        var names = WritableStatics().Concat(ReadonlyCollections()).Select(Name).ToHashSet(StringComparer.Ordinal);
        Assert.All(GameStatics.KeptAcrossGames.Keys, name => Assert.Contains(name, names));
    }

    // Writable (not const, not readonly) statics the game declares itself, auto-property backing
    // fields and event fields included; the compiler's own lambda caches are left out.
    private static IEnumerable<FieldInfo> WritableStatics() =>
        GameTypes()
            .SelectMany(static t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(static f => !f.IsLiteral && !f.IsInitOnly);

    // Readonly statics that hold a growable collection: the field cannot change, its entries can.
    private static IEnumerable<FieldInfo> ReadonlyCollections() =>
        GameTypes()
            .SelectMany(static t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(static f => f.IsInitOnly && !f.FieldType.IsArray && CountOf(f.GetValue(null)) is not null);

    /// <summary>
    /// Count is read by reflection because the generic collections share no non-generic type that
    /// offers it for all of them. Null means "not a growable collection", while an empty list gives
    /// 0 and is still picked by ReadonlyCollections.
    /// </summary>
    private static int? CountOf(object? value) =>
        value is null || value is Array || value.GetType().GetProperty("Count", typeof(int)) is not { } count
            ? null
            : (int)count.GetValue(value)!;

    /// <summary>
    /// Open generic types are left out because their static fields have no value until the type
    /// arguments are known.
    /// </summary>
    private static IEnumerable<Type> GameTypes() =>
        typeof(CUtils).Assembly.GetTypes()
            .Where(static t => !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) && !t.ContainsGenericParameters);

    /// <summary>
    /// The result must match the keys of KeptAcrossGames exactly: the declaring type's full name, a
    /// dot, then the field or property name.
    /// </summary>
    private static string Name(FieldInfo field)
    {
        string name = field.Name;
        // "<Palette>k__BackingField" is the property Palette.
        if (name.StartsWith('<') && name.IndexOf('>', StringComparison.Ordinal) is > 0 and int end)
            name = name[1..end];
        return field.DeclaringType!.FullName + "." + name;
    }

    // A reference must be as null as it was fresh and no longer the value put in; a value must be equal.
    private static bool IsFresh(object? after, object? fresh, object? other)
    {
        // The type comes from the values, not the field; when the fresh value is null, the one put
        // in supplies it.
        Type? type = fresh?.GetType() ?? other?.GetType();
        if (type is null || type.IsValueType || type == typeof(string))
            return Equals(after, fresh);
        // A reset may build a new object, so a different list in place of the fresh one passes.
        // Its contents are not compared here.
        return (after is null) == (fresh is null) && !ReferenceEquals(after, other);
    }

    /// <summary>
    /// Returns a value that the field accepts and that differs from the fresh one; if they were
    /// equal, a missed reset would go unnoticed. The order of the cases matters, as the general
    /// ones come after the special ones.
    /// </summary>
    private static object? Other(Type type, object? fresh)
    {
        Type? underlying = Nullable.GetUnderlyingType(type);
        // A null int? becomes 1, one more than the default 0; one that holds a number becomes
        // null.
        if (underlying is not null)
            return fresh is null ? Other(underlying, Activator.CreateInstance(underlying)) : null;
        // This must come before the primitive case, where true would count as 1, become 2 and
        // convert back to true.
        if (type == typeof(bool))
            return !(bool)fresh!;
        // The new number need not be a named member of the enum; it only has to differ.
        if (type.IsEnum)
            return Enum.ToObject(type, Convert.ToInt64(fresh, System.Globalization.CultureInfo.InvariantCulture) + 1);
        if (type.IsPrimitive)
            return Convert.ChangeType(Convert.ToDouble(fresh, System.Globalization.CultureInfo.InvariantCulture) + 1, type, System.Globalization.CultureInfo.InvariantCulture);
        // Other structs stop the test with a clear message, so that a new kind of static cannot
        // slip by unchecked.
        if (type.IsValueType)
            throw new InvalidOperationException("No other value known for a static of type " + type.Name + "; teach this test one.");
        if (fresh is not null)
            return null;
        if (type == typeof(string))
            return "changed";
        if (typeof(Delegate).IsAssignableFrom(type))
            return NoOp(type);
        Type concrete = type.IsAbstract || type.IsInterface ? ConcreteOf(type) : type;
        // No constructor runs, so making the object has no side effects. It serves only as a
        // distinct reference; its fields are all zero or null.
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }

    /// <summary>
    /// Compiles a lambda with the delegate's own parameters that does nothing, or returns the
    /// default of the return type: a Func&lt;int&gt; gives 0.
    /// </summary>
    private static Delegate NoOp(Type delegateType)
    {
        MethodInfo invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(static p => Expression.Parameter(p.ParameterType)).ToArray();
        Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
        return Expression.Lambda(delegateType, body, parameters).Compile();
    }

    /// <summary>
    /// Searches only assemblies already loaded whose name starts with "Pellor", and throws when
    /// none has a concrete type that fits.
    /// </summary>
    private static Type ConcreteOf(Type type) =>
        AppDomain.CurrentDomain.GetAssemblies()
            .Where(static a => a.GetName().Name?.StartsWith("Pellor", StringComparison.Ordinal) == true)
            .SelectMany(static a => a.GetTypes())
            .First(t => type.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters);
}
