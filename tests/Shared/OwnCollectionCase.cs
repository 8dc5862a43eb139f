using System.Security.Cryptography;
using System.Text;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tarvelmark.Tests.Shared;

/// <summary>
/// A test case moved into a collection of its own: everything is the case's own except the method it reports, whose
/// class sits in a new collection named after the case. Running and reporting go through the case itself, so what a
/// test checks and how its result is named do not change.
/// </summary>
public sealed class OwnCollectionCase : LongLivedMarshalByRefObject, IXunitTestCase
{
    private IXunitTestCase _case = null!;

    [Obsolete("Called by the de-serializer", error: true)]
    public OwnCollectionCase() { }

    private OwnCollectionCase(IXunitTestCase testCase) => Move(testCase);

    private void Move(IXunitTestCase testCase)
    {
        _case = testCase;
        var method = testCase.TestMethod;
        var shared = method.TestClass.TestCollection;
        var id = new Guid(MD5.HashData(Encoding.UTF8.GetBytes(testCase.UniqueID)));
        var own = new TestCollection(shared.TestAssembly, null, $"{method.TestClass.Class.Name} {testCase.DisplayName}") { UniqueID = id };
        TestMethod = new TestMethod(new TestClass(own, method.TestClass.Class), method.Method);
    }

    /// <summary>
    /// The case in a collection of its own when its class names no collection and has no class fixture (whose one
    /// instance its cases share, one after another), else the case as it is.
    /// </summary>
    public static IXunitTestCase For(IXunitTestCase testCase)
    {
        var testClass = testCase.TestMethod.TestClass;
        var named = testClass.TestCollection.CollectionDefinition is not null
            || testClass.Class.GetCustomAttributes(typeof(CollectionAttribute)).Any();
        var fixture = testClass.Class.Interfaces.Any(i => i.Name.StartsWith(typeof(IClassFixture<>).FullName!, StringComparison.Ordinal));
        return named || fixture ? testCase : new OwnCollectionCase(testCase);
    }

    public ITestMethod TestMethod { get; private set; } = null!;

    public string DisplayName => _case.DisplayName;
    public string SkipReason => _case.SkipReason;
    public ISourceInformation SourceInformation { get => _case.SourceInformation; set => _case.SourceInformation = value; }
    public object[] TestMethodArguments => _case.TestMethodArguments;
    public Dictionary<string, List<string>> Traits => _case.Traits;
    public string UniqueID => _case.UniqueID;
    public Exception InitializationException => _case.InitializationException;
    public IMethodInfo Method => _case.Method;
    public int Timeout => _case.Timeout;

    public Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
        _case.RunAsync(diagnosticMessageSink, messageBus, constructorArguments, aggregator, cancellationTokenSource);

    public void Serialize(IXunitSerializationInfo info) => info.AddValue("case", _case);
    public void Deserialize(IXunitSerializationInfo info) => Move(info.GetValue<IXunitTestCase>("case"));
}
