using System.Globalization;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Game.Ads;

/// <summary>
/// A typed value by variable name: the server's value when it has one (parsed as a boolean, a 32-bit integer, a
/// single float, a double float or a 64-bit integer, in that order, else kept as text), otherwise the authored
/// default of the matching type. It never throws: a missing or mistyped value gives the type's default.
/// </summary>
public static class RemoteConfig
{
    public const string NullNameMessage = "Aborting - Attempting to load remote data for a null object.";
    public const string NotInitializedMessage = "Remote parameters were requested before the advertising SDK finished initialising.";
    public const string FoundPrefix = "Remote Variable found from server! : remoteValStr = ";
    public const string NotFoundMessage = "VARIABLE NOT FOUND IN SETTINGS WINDOW";

    /// <summary>The value of <paramref name="name"/> through the current ads manager's SDK.</summary>
    public static T? Get<T>(string? name) => Get<T>(name, VarnAdsManager.Instance?.Sdk, RemoteConfigSettings.Get());

    public static T? Get<T>(string? name, IRewardedVideoSdk? sdk, RemoteConfigSettings settings)
    {
        if (string.IsNullOrEmpty(name))
        {
            EngineLog.Info(NullNameMessage);
            return default;
        }
        if (sdk is null || !sdk.IsInitialized)
        {
            EngineLog.Info(NotInitializedMessage);
            return default;
        }

        var remote = sdk.GetRemoteVariable(name);
        if (!string.IsNullOrEmpty(remote))
        {
            EngineLog.Info(FoundPrefix + remote);
            return Convert<T>(ParseRemote(remote));
        }

        object? value = null;
        foreach (var entry in settings.remoteValArray)
        {
            if (entry is null || entry.AppVariableName != name) continue;
            if (typeof(T) == typeof(string))
            {
                if (entry.varType != RemoteValueType.String_) continue;
                value = entry.defaultValue;
                break;
            }
            if (TypeOf(typeof(T)) is not { } expected)
            {
                EngineLog.Info(NotFoundMessage);
                return default;
            }
            if (entry.varType != expected) continue;
            if (!TryParse(entry.defaultValue, expected, out value))
            {
                EngineLog.Info(NotFoundMessage);
                return default;
            }
            break;
        }
        return value is null ? default : Convert<T>(value);
    }

    /// <summary>A remote text as the first type it reads as: boolean, int, float, double, long, else the text.</summary>
    public static object ParseRemote(string text)
    {
        if (bool.TryParse(text, out var b)) return b;
        foreach (var type in new[] { RemoteValueType.Int_, RemoteValueType.Float_, RemoteValueType.Double_, RemoteValueType.Long_ })
            if (TryParse(text, type, out var v)) return v!;
        return text;
    }

    private static RemoteValueType? TypeOf(Type t) =>
        t == typeof(int) ? RemoteValueType.Int_
        : t == typeof(float) ? RemoteValueType.Float_
        : t == typeof(bool) ? RemoteValueType.Bool_
        : t == typeof(long) ? RemoteValueType.Long_
        : t == typeof(double) ? RemoteValueType.Double_
        : null;

    private static bool TryParse(string? text, RemoteValueType type, out object? value)
    {
        var inv = CultureInfo.InvariantCulture;
        value = null;
        if (text is null) return false;
        switch (type)
        {
            case RemoteValueType.Int_ when int.TryParse(text, NumberStyles.Integer, inv, out var i): value = i; return true;
            case RemoteValueType.Float_ when float.TryParse(text, NumberStyles.Float, inv, out var f): value = f; return true;
            case RemoteValueType.Bool_ when bool.TryParse(text, out var b): value = b; return true;
            case RemoteValueType.Long_ when long.TryParse(text, NumberStyles.Integer, inv, out var l): value = l; return true;
            case RemoteValueType.Double_ when double.TryParse(text, NumberStyles.Float, inv, out var d): value = d; return true;
            case RemoteValueType.String_: value = text; return true;
            default: return false;
        }
    }

    private static T? Convert<T>(object value)
    {
        if (value is T same) return same;
        try { return (T)System.Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException) { return default; }
    }
}
