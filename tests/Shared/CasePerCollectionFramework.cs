using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tarvelmark.Tests.Shared;

/// <summary>
/// The test framework of the three suites: xunit's own, except that every case of a class that names no collection
/// runs as a collection of its own (see <see cref="OwnCollectionCase"/>). xunit runs the cases of one collection one
/// after another, and by default a class is its collection, so one class of twenty level runs held the whole suite up
/// while the other cores had nothing left to do. A case shares nothing with the other cases of its class (each makes
/// its own world), so they may run side by side. Classes that name a collection (the window tests) keep it. Cases
/// marked <see cref="RunsLongAttribute"/> start first.
/// </summary>
public sealed class CasePerCollectionFramework(IMessageSink diagnosticMessageSink) : XunitTestFramework(diagnosticMessageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new Runner(TestAssembly, testCases.Select(OwnCollectionCase.For).ToList(),
                DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class Runner : XunitTestAssemblyRunner
    {
        public Runner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
            IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
            : base(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions)
        {
            TestCollectionOrderer = new LongFirst(TestCollectionOrderer, TestCases);
        }
    }

    /// <summary>The collections that hold a case marked <see cref="RunsLongAttribute"/> first, each part in xunit's order.</summary>
    private sealed class LongFirst(ITestCollectionOrderer then, IEnumerable<IXunitTestCase> testCases) : ITestCollectionOrderer
    {
        private readonly HashSet<Guid> _long = testCases.Where(RunsLong).Select(c => c.TestMethod.TestClass.TestCollection.UniqueID).ToHashSet();

        private static bool RunsLong(IXunitTestCase c) =>
            c.TestMethod.Method.GetCustomAttributes(typeof(RunsLongAttribute)).Any()
            || c.TestMethod.TestClass.Class.GetCustomAttributes(typeof(RunsLongAttribute)).Any();

        public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        {
            var ordered = then.OrderTestCollections(testCollections).ToList();
            return ordered.Where(c => _long.Contains(c.UniqueID)).Concat(ordered.Where(c => !_long.Contains(c.UniqueID)));
        }
    }
}
