namespace Tarvelmark.Platform.Storage;

/// <summary>The steps of an atomic replace, named so that tests can make any of them fail.</summary>
public enum WriteStep
{
    Read,
    CreateTemp,
    WriteTemp,
    SyncTemp,
    Rename,
    SyncFolder,
}
