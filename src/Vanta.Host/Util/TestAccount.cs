namespace Vanta.Host.Util;

/// <summary>A sample type for the script binding; it carries data and no behaviour.</summary>
public class TestAccount
{
    public int id;
    public string name;
    public int sex;

    public TestAccount(int id, string name, int sex)
    {
        this.id = id;
        this.name = name;
        this.sex = sex;
    }
}
