using System.Globalization;
using Windshear.Platform;

namespace Windshear.Game.Ui.Menus;

/// <summary>Reads the stored progress, the highest unlocked level, when it starts.</summary>
public class PlayerData : Component
{
    public static int count;
    public static int levelcount;

    public const string StoreKey = "Levelnum";

    private int? loggedCount; // null until the first line is made
    private string logLine = "";

    protected override void Start() => count = Store.GetInt(StoreKey, 0);

    protected override void Update()
    {
        if (count != loggedCount)
        {
            loggedCount = count;
            logLine = "count" + count.ToString(CultureInfo.InvariantCulture);
        }
        Log.Write(logLine);
    }
}
