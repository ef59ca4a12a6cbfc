using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Nightwood.WindowTests.Fixtures;

/// <summary>
/// The folders the host's runs write into (store, settings, log, screenshots), one root per test process. A
/// folder is named after the test that made it and removed once that test has passed; a failed test's folders
/// stay to be looked at, and NIGHTWOOD_KEEP_TEST_OUTPUT (set to anything) keeps them all.
/// </summary>
public static class TestOutput
{
    private static readonly Dictionary<string, Queue<List<string>>> AwaitingVerdict = [];
    private static readonly HashSet<string> Kept = [];

    public static string Root { get; } = Path.Combine(Path.GetTempPath(), "nightwood-wt-" + Environment.ProcessId);

    public static bool KeepAll { get; } = Environment.GetEnvironmentVariable("NIGHTWOOD_KEEP_TEST_OUTPUT") is not null;

    /// <summary>A fresh folder, enlisted with the running test.</summary>
    public static string NewFolder()
    {
        var test = TestOutputAttribute.Running;
        var name = test is null ? "run" : test.Method.Length <= 60 ? test.Method : test.Method[..60];
        var folder = Path.Combine(Root, name + "-" + Guid.NewGuid().ToString("N")[..6]);
        Directory.CreateDirectory(folder);
        if (test is not null)
        {
            lock (test.Folders)
            {
                test.Folders.Add(folder);
            }
        }

        return folder;
    }

    /// <summary>The test's body is over; its folders wait for the verdict, which is reported after it.</summary>
    internal static void Ended(RunningTest test)
    {
        lock (AwaitingVerdict)
        {
            if (!AwaitingVerdict.TryGetValue(test.Key, out var queue))
            {
                AwaitingVerdict[test.Key] = queue = new Queue<List<string>>();
            }

            lock (test.Folders)
            {
                queue.Enqueue([.. test.Folders]);
            }
        }
    }

    /// <summary>
    /// The verdict on the oldest ended run of <paramref name="key"/> (a theory's rows run one after another, and
    /// their verdicts come in that order).
    /// </summary>
    internal static void Verdict(string key, bool passed)
    {
        List<string> folders;
        lock (AwaitingVerdict)
        {
            if (!AwaitingVerdict.TryGetValue(key, out var queue) || !queue.TryDequeue(out folders!))
            {
                return;
            }

            if (!passed)
            {
                Kept.UnionWith(folders);
            }
        }

        if (passed && !KeepAll)
        {
            foreach (var folder in folders)
            {
                Delete(folder);
            }
        }
    }

    /// <summary>At the end of the process: everything but the failed tests' folders goes.</summary>
    internal static void Clean()
    {
        if (KeepAll || !Directory.Exists(Root))
        {
            return;
        }

        lock (AwaitingVerdict)
        {
            foreach (var folder in Directory.GetDirectories(Root))
            {
                if (!Kept.Contains(folder))
                {
                    Delete(folder);
                }
            }
        }

        if (Directory.GetFileSystemEntries(Root).Length == 0)
        {
            Delete(Root);
        }
    }

    private static void Delete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>The test whose flow (its body and the tasks it starts) is running.</summary>
internal sealed record RunningTest(string Key, string Method)
{
    public List<string> Folders { get; } = [];

    public static string KeyOf(string className, string method) => className + "." + method;
}

/// <summary>Marks where each test's flow begins and ends, so the folders it makes are known as its own.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class TestOutputAttribute : BeforeAfterTestAttribute
{
    private static readonly AsyncLocal<RunningTest?> Current = new();

    internal static RunningTest? Running => Current.Value;

    public override void Before(MethodInfo methodUnderTest)
    {
        var type = methodUnderTest.ReflectedType ?? methodUnderTest.DeclaringType;
        Current.Value = new RunningTest(RunningTest.KeyOf(type?.FullName ?? "", methodUnderTest.Name), methodUnderTest.Name);
    }

    public override void After(MethodInfo methodUnderTest)
    {
        if (Current.Value is { } test)
        {
            TestOutput.Ended(test);
        }

        Current.Value = null;
    }
}

/// <summary>xunit's own framework, with an ear on the verdicts so a passed test's folders can go.</summary>
public sealed class WindowTestFramework(IMessageSink diagnostics) : XunitTestFramework(diagnostics)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new XunitTestAssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, new VerdictSink(executionMessageSink), executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class VerdictSink(IMessageSink next) : LongLivedMarshalByRefObject, IMessageSink
    {
        public bool OnMessage(IMessageSinkMessage message)
        {
            if (message is ITestResultMessage result and (ITestPassed or ITestFailed))
            {
                var method = result.TestCase.TestMethod;
                TestOutput.Verdict(RunningTest.KeyOf(method.TestClass.Class.Name, method.Method.Name), result is ITestPassed);
            }

            return next.OnMessage(message);
        }
    }
}
