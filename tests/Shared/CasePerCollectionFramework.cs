using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tarvelmark.Tests.Shared;

/// <summary>
/// The test framework of the three suites: xunit's own, except that every case of a class that names no collection
/// runs as a collection of its own (see <see cref="OwnCollectionCase"/>). xunit runs the cases of one collection one
/// after another, and by default a class is its collection, so one class of twenty level runs held the whole suite up
/// while the other cores had nothing left to do. A case shares nothing with the other cases of its class (each makes
/// its own world), so they may run side by side. Classes that name a collection (the window tests) keep it.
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
            using var runner = new XunitTestAssemblyRunner(TestAssembly, testCases.Select(OwnCollectionCase.For).ToList(),
                DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }
}
