namespace Vanta.Host.Util;

/// <summary>A sample type for the script binding: it shows an enumeration value crossing into the host.</summary>
public class TestEnum
{
    public void Test(Enum value) { }
}
