namespace Kaltiva.Engine.Storage;

/// <summary>The store's file cannot be used at all (for example a folder stands where it should be); the message is one line.</summary>
public sealed class PreferenceStoreUnavailableException(string message) : Exception(message);
