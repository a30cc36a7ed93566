/*
 * Checks which fields marked with Inject the Reflector selects for a class, and that it keeps one
 * shared result per class, even when several threads ask first at the same time. The nested
 * classes form a three-level hierarchy with fields of different visibility, so selection can be
 * compared by name.
 */
using System.Reflection;
using Modules.Root.ContainerComponentModel;

namespace Skarnet.Game.Tests.Root;

// The marked fields below exist only to be found by reflection; nothing reads or assigns them.
#pragma warning disable CS0169, CS0649

public sealed class ReflectorTests
{
    public class Ancestor
    {
        [Inject] public object? AncestorPublic;
        [Inject] protected object? _ancestorProtected;
        [Inject] private object? _ancestorPrivate;
    }

    public class Parent : Ancestor
    {
        [Inject] public object? ParentPublic;
        [Inject] protected object? _parentProtected;
        [Inject] private object? _parentPrivate;
        /// <summary>
        /// Unmarked, so it must not appear in the results for Parent or Child.
        /// </summary>
        public object? ParentUnmarked;
    }

    public sealed class Child : Parent
    {
        [Inject] public object? ChildPublic;
        [Inject] private object? _childPrivate;
        [Inject] internal object? _childInternal;
        /// <summary>
        /// Marked but static, and expected to be left out.
        /// </summary>
        [Inject] public static object? ChildStatic;
        public object? ChildUnmarked;
    }

    public sealed class NoMarks
    {
        public object? Plain;
    }

    /// <summary>
    /// Each type argument makes a separate class, which gives the concurrency test many classes to
    /// reflect on.
    /// </summary>
    public sealed class Marked<T>
    {
        [Inject] public T? Value;
    }

    /// <summary>
    /// Private fields count only for the class that declares them: _parentPrivate is selected for
    /// Parent but not for Child, while _parentProtected is selected for both.
    /// </summary>
    [Theory]
    [InlineData(typeof(Child), "ChildPublic,ParentPublic,AncestorPublic,_ancestorProtected,_childInternal,_childPrivate,_parentProtected")]
    [InlineData(typeof(Parent), "ParentPublic,AncestorPublic,_ancestorProtected,_parentPrivate,_parentProtected")]
    [InlineData(typeof(Ancestor), "AncestorPublic,_ancestorPrivate,_ancestorProtected")]
    [InlineData(typeof(NoMarks), "")]
    public void SelectsOwnMarkedFieldsAndInheritedNonPrivateOnes(Type type, string expected)
    {
        // Both sides are sorted the same way, so the order of the selected fields is not checked.
        var names = Reflector.Reflect(type).Select(static f => f.Name).Order(StringComparer.Ordinal);

        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal), names);
    }

    /// <summary>
    /// NoMarks covers the empty result, which must also be the same instance each time.
    /// </summary>
    [Theory]
    [InlineData(typeof(Child))]
    [InlineData(typeof(NoMarks))]
    public void ComputesEachClassOnce(Type type) => Assert.Same(Reflector.Reflect(type), Reflector.Reflect(type));

    [Fact]
    public void ConcurrentFirstUsesAgreeOnOneResultPerClass()
    {
        Type[] arguments = [typeof(int), typeof(long), typeof(string), typeof(byte), typeof(char), typeof(double), typeof(float), typeof(short)];
        // Pairs of 8 types give 8 × 8 = 64 classes that no other test here reflects on, so their
        // first use happens below.
        var types = arguments.SelectMany(a => arguments.Select(b => typeof(Marked<>).MakeGenericType(typeof(ValueTuple<,>).MakeGenericType(a, b)))).ToArray();
        var results = new IReadOnlyList<FieldInfo>[8][];

        // All eight workers go through the same list in the same order, which makes them likely to
        // meet on a class without a result yet.
        Parallel.For(0, results.Length, worker => results[worker] = types.Select(Reflector.Reflect).ToArray());

        for (var i = 0; i < types.Length; i++)
        {
            var first = results[0][i];
            Assert.Equal("Value", Assert.Single(first).Name);
            Assert.Equal(types[i], first[0].DeclaringType);
            Assert.All(results, r => Assert.Same(first, r[i]));
        }
    }
}
