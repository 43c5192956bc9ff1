namespace Holdout.Game;

/// <summary>The Turkish word set.</summary>
public sealed class TurkishL : LanguageManager
{
    public TurkishL()
    {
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
