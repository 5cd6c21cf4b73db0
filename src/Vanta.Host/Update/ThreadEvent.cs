namespace Vanta.Host.Update;

/// <summary>A job for the download worker: its name and its parameters.</summary>
public class ThreadEvent
{
    public string Key = "";
    public List<object?> evParams = [];
}
