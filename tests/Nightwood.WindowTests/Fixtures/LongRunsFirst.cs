using Xunit.Abstractions;

namespace Nightwood.WindowTests.Fixtures;

/// <summary>
/// Marks a test class whose runs take minutes (a whole story played in the window, say). With classes running
/// side by side the suite cannot end before its longest class does, so these start first.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RunsLongAttribute : Attribute;

/// <summary>Orders the test classes (each its own collection) so that those marked <see cref="RunsLongAttribute"/> start first.</summary>
public sealed class LongRunsFirst : ITestCollectionOrderer
{
    // xunit names the collection it makes for a class "Test collection for " and the class's full name.
    private const string ClassCollectionPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var all = testCollections.ToList();
        return [.. all.Where(RunsLong), .. all.Where(c => !RunsLong(c))];
    }

    private static bool RunsLong(ITestCollection collection)
    {
        var name = collection.DisplayName.StartsWith(ClassCollectionPrefix, StringComparison.Ordinal)
            ? collection.DisplayName[ClassCollectionPrefix.Length..]
            : collection.CollectionDefinition?.Name;
        var type = name is null ? null : typeof(LongRunsFirst).Assembly.GetType(name);
        return type?.IsDefined(typeof(RunsLongAttribute), inherit: false) == true;
    }
}
