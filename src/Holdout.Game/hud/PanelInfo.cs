using System.Globalization;
using System.Text;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The short message of an item gate that lists what is still missing, a count and a word per
/// line under the words "The following objects are required.". It shows for 3.6 seconds; a new
/// message while it is up replaces the text and starts the time again. Hidden until used.
/// </summary>
public sealed partial class PanelInfo : Component
{
    /// <summary>How long a message stays up, in seconds.</summary>
    public const float ShowTime = 3.6f;

    /// <summary>The message text; set in the scene.</summary>
    public Text? lblMessage;

    /// <summary>How long the current message has been up; none while hidden.</summary>
    public float? time;

    /// <summary>Shows the missing items, in the order given, and keeps them up for <see cref="ShowTime"/>.</summary>
    public void ShowMessage(IEnumerable<KeyValuePair<EIdleItemType, int>> missing)
    {
        var words = CanvasUIShared.Words(World);
        var text = new StringBuilder();
        text.Append(words.ObjectsAreRequired).Append('\n');
        foreach (var (type, count) in missing)
            text.Append(count.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Get(type)).Append('\n');
        if (lblMessage is not null) lblMessage.Value = text.ToString();
        SceneObject.SetActive(true);
        time = 0;
    }

    /// <summary>The item's word in the current word set; a weapon has none and gives "".</summary>
    public string Get(EIdleItemType idleItemType)
    {
        var words = CanvasUIShared.Words(World);
        return idleItemType switch
        {
            EIdleItemType.Mushroom => words.Mushroom,
            EIdleItemType.Fuel => words.Fuel,
            EIdleItemType.CarKey => words.CarKey,
            EIdleItemType.Rope => words.Rope,
            EIdleItemType.Key => words.Key,
            _ => "",
        } ?? "";
    }

    protected override void OnUpdate()
    {
        if (time is not float shown) return;
        shown += World.Time.DeltaTime;
        if (shown > ShowTime)
        {
            time = null;
            SceneObject.SetActive(false);
            return;
        }
        time = shown;
    }
}
