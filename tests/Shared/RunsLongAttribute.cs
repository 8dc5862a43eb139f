namespace Tarvelmark.Tests.Shared;

/// <summary>
/// Marks a test (or every test of a class) that takes seconds where most take milliseconds, so that it starts among
/// the first (see <see cref="CasePerCollectionFramework"/>): started last, it would finish the run on its own while
/// the other cores sit idle. A hint for the order only; it changes nothing the test does.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class)]
public sealed class RunsLongAttribute : Attribute;
