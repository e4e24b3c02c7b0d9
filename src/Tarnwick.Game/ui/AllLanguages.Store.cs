/*
 * Holds the wording of the purchase dialog as rows of eleven texts, read by language number in the
 * class's shared column order.
 */
namespace Tarnwick.Game;

// The local store's purchase dialog.
public static partial class AllLanguages
{
    public static List<string> storeTitle = new() { "STORE", "МАГАЗИН", "BOUTIQUE", "SHOP", "TIENDA", "LOJA", "المتجر", "ストア", "스토어", "商店", "CỬA HÀNG" };

    /// <summary>
    /// One entry per line, in column order, so index 4 is the Spanish line. The promise of a free
    /// purchase is only text: if buying ever changes, all eleven lines must change with it.
    /// </summary>
    public static List<string> storeNoPayment = new()
    {
        "This build takes no payment: buying completes the purchase free of charge.",
        "Эта версия не принимает оплату: покупка совершается бесплатно.",
        "Cette version n'encaisse aucun paiement : l'achat est gratuit.",
        "Diese Version nimmt keine Zahlung an: Der Kauf ist kostenlos.",
        "Esta versión no cobra nada: la compra es gratuita.",
        "Esta versão não cobra nada: a compra é gratuita.",
        "هذا الإصدار لا يتقاضى أي مبلغ: الشراء مجاني.",
        "このバージョンでは支払いは発生しません。購入は無料で完了します。",
        "이 버전은 결제를 받지 않습니다. 구매는 무료로 완료됩니다.",
        "此版本不收取任何费用：购买将免费完成。",
        "Phiên bản này không thu tiền: giao dịch mua được hoàn tất miễn phí.",
    };
}
