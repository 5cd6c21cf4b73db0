namespace Vanta.Host.Core;

/// <summary>A notification as the download worker reports it: a <see cref="NotiConst"/> name and its body.</summary>
public class NotiData
{
    public string evName;
    public object? evParam;

    public NotiData(string name, object? param)
    {
        evName = name;
        evParam = param;
    }
}
