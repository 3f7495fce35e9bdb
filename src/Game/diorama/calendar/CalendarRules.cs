using Quillmere.App;
using System.Globalization;
using Quillmere.Persistence;

namespace Quillmere.Diorama.Calendar;

/// <summary>The login calendar's rules: each day's reward (the same for everyone), the saved claim flags and today's claim.</summary>
public static class CalendarRules
{
    public enum Kind { swap = 0, bulldoze = 1, undo = 2, upgrade = 3, gems = 4 }

    public const string DateFormat = "yyyy-MM-dd";
    public const string MonthFormat = "yyyy-MM";

    /// <summary>
    /// The reward of day <paramref name="day"/> (1-based) of a row of <paramref name="total"/> days, seeded with
    /// day + month: the last day 50 gems; every seventh day gems; other days one tool (two near the end).
    /// </summary>
    public static (Kind kind, int amount) Reward(int day, int total, int month)
    {
        var random = new GameRandom(day + month);
        if (day == total) return (Kind.gems, 50);
        var late = day >= total - 9;
        if (day % 7 != 0)
        {
            var kind = (Kind)random.NextInteger(0, 4);
            return (kind, late ? random.NextInteger(2, 3) : random.NextInteger(1, 2));
        }
        return (Kind.gems, late ? random.NextInteger(8, 10) : random.NextInteger(3, 7));
    }

    /// <summary>Flags read from "1,0,1,": empty entries dropped, anything else than 1 reads 0; a list of another length is all zeros.</summary>
    public static int[] ParseFlags(string? text, int length)
    {
        var parts = (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != length) return new int[length];
        var flags = new int[length];
        for (var i = 0; i < length; i++) flags[i] = int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v == 1 ? 1 : 0;
        return flags;
    }

    public static string FormatFlags(int[] flags) => string.Concat(flags.Select(f => f.ToString(CultureInfo.InvariantCulture) + ","));

    /// <summary>The saved text names today's date.</summary>
    public static bool WasClaimed(string? lastClaimed, DateTime today) =>
        DateTime.TryParseExact(lastClaimed, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) && d.Date == today.Date;

    /// <summary>This month's flags: fresh zeros when the saved month is another or the list has another length.</summary>
    public static int[] MonthFlags(DateTime today)
    {
        var days = DateTime.DaysInMonth(today.Year, today.Month);
        var month = today.ToString(MonthFormat, CultureInfo.InvariantCulture);
        if (SaveManager.GetString(SaveManager.lastClaimedMonthKey, "") != month) return new int[days];
        return ParseFlags(SaveManager.GetString(SaveManager.totalClaimedMonthKey, ""), days);
    }

    /// <summary>Claims today once: the flag, the reward credited, the day and month stored and saved. False when claimed already.</summary>
    public static bool ClaimToday(DateTime today, SaveManager save)
    {
        if (WasClaimed(SaveManager.GetString(SaveManager.lastClaimedDayKey, ""), today)) return false;
        var flags = MonthFlags(today);
        flags[today.Day - 1] = 1;
        SaveManager.SetString(SaveManager.totalClaimedMonthKey, FormatFlags(flags));
        var (kind, amount) = Reward(today.Day, flags.Length, today.Month);
        Credit(kind, amount, save);
        SaveManager.SetString(SaveManager.lastClaimedDayKey, today.ToString(DateFormat, CultureInfo.InvariantCulture));
        SaveManager.SetString(SaveManager.lastClaimedMonthKey, today.ToString(MonthFormat, CultureInfo.InvariantCulture));
        SaveManager.Save();
        return true;
    }

    public static void Credit(Kind kind, int amount, SaveManager save)
    {
        var key = kind switch
        {
            Kind.swap => SaveManager.swapInventoryKey,
            Kind.bulldoze => SaveManager.bulldozerInventoryKey,
            Kind.undo => SaveManager.undoInventoryKey,
            Kind.upgrade => SaveManager.upgradeInventoryKey,
            _ => null,
        };
        if (key == null) save.SetPlayerGems(save.PlayerGems + amount);
        else SaveManager.SetInt(key, Math.Max(0, SaveManager.GetInt(key, 0)) + amount);
    }

    public static string IconOf(Kind kind) => kind switch
    {
        Kind.swap => "hud-swap",
        Kind.bulldoze => "hud-bulldozer",
        Kind.undo => "hud-undo",
        Kind.upgrade => "hud-upgrade",
        _ => "gem",
    };
}
