/// <summary>The sound and vibration settings.</summary>
public class SystemData
{
    /// <summary>Sound is muted.</summary>
    public bool IsMute;

    /// <summary>Vibration is on.</summary>
    public bool IsVibration;

    /// <summary>A record of the given flags.</summary>
    public SystemData(bool isMute, bool isVibration)
    {
        IsMute = isMute;
        IsVibration = isVibration;
    }

    /// <summary>An independent copy of <paramref name="systemData"/>.</summary>
    public SystemData(SystemData systemData)
    {
        IsMute = systemData.IsMute;
        IsVibration = systemData.IsVibration;
    }
}
