/// <summary>A player's progress and money.</summary>
public class SaveData
{
    /// <summary>The player's progress count.</summary>
    public int progress;

    /// <summary>The player's amount of money.</summary>
    public int money;

    /// <summary>A record of the given progress and money.</summary>
    public SaveData(int progress, int money)
    {
        this.progress = progress;
        this.money = money;
    }
}
