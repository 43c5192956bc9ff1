/*
 * Sets the texts inherited from LanguageManager to Turkish once, in the constructor, so a language
 * change replaces the whole word set with a new instance, as SettingsService does.
 */
namespace Holdout.Game;

/// <summary>The Turkish word set.</summary>
public sealed class TurkishL : LanguageManager
{
    public TurkishL()
    {
        ResetQuestion = "Tüm ilerleme silinecek ve oyun ilk bölümden yeniden başlayacak. Onaylıyor musunuz?";
        // The message tells the player to press SIFIRLA, the exact word assigned to Reset below,
        // so the two must change together.
        CampaignFinished = "Tüm bölümleri geçtiniz. Kasabayı baştan oynamak için SIFIRLA'ya basın.";
        PLAY = "OYNA";
        Reset = "SIFIRLA";
        ObjectsAreRequired = "Aşağıdaki nesneler gerekmektedir.";
        CarKey = "Araba Anahtarı";
        Fuel = "YAKIT";
        Mushroom = "Mantar";
        Rope = "Halat";
        WillMoveNextSection = "Diğer bölüme geçeceksiniz. Onaylıyor musunuz?";
        Key = "Anahtar";
        NextSection = "Diğer bölüme geçeceksiniz.";
        Yes = "Evet";
        No = "Hayır";
        CampaignEndTitle = "Kurtuldunuz";
        CampaignEnd = "Köprü artık arkanızda, ölü kasaba karanlığa gömüldü. Şafak sizi tepelere giden yolda buluyor.";
    }
}
