namespace Bluestone.Game.Sdk;

/// <summary>Answer of the area lookup for the device's public IP address.</summary>
public sealed class AreaData
{
    public string country = "";
    public string short_name = "";
    public string province = "";
    public string city = "";
    public string area = "";
    public string isp = "";
    public string ip = "";
    public int code;
    public string desc = "";

    /// <summary>What an overseas app answers without asking anyone.</summary>
    public static AreaData Overseas() => new() { country = "海外", ip = "127.0.0.1", code = 200, desc = "success" };
}
