namespace API.RemoteConfig;

/// <summary>The type a remote value is read as.</summary>
public enum RemoteConfigDataType
{
    Bool = 0,
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>One authored remote value: its key, its type, and its text (the authored default until a fetch completes).</summary>
public sealed class RemoteConfigData
{
    public string Key = "";
    public RemoteConfigDataType DataType;
    public string Data = "";

    public RemoteConfigData() { }

    public RemoteConfigData(string key, RemoteConfigDataType dataType, string data)
    {
        Key = key;
        DataType = dataType;
        Data = data;
    }
}
