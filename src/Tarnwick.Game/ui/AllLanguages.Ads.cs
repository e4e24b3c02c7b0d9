/*
 * Holds the wording of the ad cards in eleven languages, as plain data that calling code indexes.
 * Position in a list is the language: 0 English, 1 Russian, 2 French, 3 German, 4 Spanish, 5
 * Portuguese, 6 Arabic, 7 Japanese, 8 Korean, 9 Chinese, 10 Vietnamese. The tips add an outer
 * level, so adTips[1][3] is the German hoverboard tip. One language number has to fit all the
 * lists, so a new language goes at the end of each, the inner tip lists included.
 */
namespace Tarnwick.Game;

// The cards of our own ad network: the game's news between runs and the rewarded videos.
public static partial class AllLanguages
{
    /// <summary>
    /// Leaving one entry out still compiles but moves the later ones: without the Arabic word,
    /// index 6 would give Japanese and index 10 would throw ArgumentOutOfRangeException.
    /// </summary>
    public static List<string> adBadge = new() { "AD", "РЕКЛАМА", "PUB", "ANZEIGE", "ANUNCIO", "ANÚNCIO", "إعلان", "広告", "광고", "广告", "QUẢNG CÁO" };

    /// <summary>
    /// The word is singular, to go with one sentence from adTips. Both have to be read with the
    /// same language index, or the word and the sentence come out in different languages.
    /// </summary>
    public static List<string> adTip = new() { "TIP", "СОВЕТ", "ASTUCE", "TIPP", "CONSEJO", "DICA", "نصيحة", "ヒント", "팁", "提示", "MẸO" };

    /// <summary>
    /// States the condition for the reward, so it belongs before the video has ended;
    /// adRewardEarned is the text for when the condition is met.
    /// </summary>
    public static List<string> adWatchToEnd = new()
    {
        "Watch to the end to get your reward",
        "Досмотрите до конца, чтобы получить награду",
        "Regardez jusqu'à la fin pour obtenir votre récompense",
        "Schau bis zum Ende, um deine Belohnung zu bekommen",
        "Mira hasta el final para recibir tu recompensa",
        "Assista até o fim para ganhar sua recompensa",
        "شاهد حتى النهاية لتحصل على مكافأتك",
        "最後まで見るとごほうびがもらえます",
        "끝까지 보면 보상을 받습니다",
        "看完即可获得奖励",
        "Xem đến hết để nhận phần thưởng",
    };

    /// <summary>
    /// Tells the player the reward is already theirs, so it is true only once the reward has been
    /// granted. Count entries here and not source lines when editing: five on the first line and
    /// six on the second make the eleven.
    /// </summary>
    public static List<string> adRewardEarned = new()
    {
        "Reward earned!", "Награда получена!", "Récompense obtenue !", "Belohnung erhalten!", "¡Recompensa obtenida!",
        "Recompensa recebida!", "حصلت على المكافأة!", "ごほうびゲット！", "보상 획득!", "已获得奖励！", "Đã nhận thưởng!",
    };

    /// <summary>The tips of the news cards: keys, the hoverboard, upgrades, mystery boxes.</summary>
    public static List<List<string>> adTips = new()
    {
        new()
        {
            "Collect keys: they save you after a crash.",
            "Собирайте ключи: они спасут вас после аварии.",
            "Ramassez des clés : elles vous sauvent après une chute.",
            "Sammle Schlüssel: Sie retten dich nach einem Unfall.",
            "Recoge llaves: te salvan después de un choque.",
            "Colete chaves: elas salvam você depois de uma batida.",
            "اجمع المفاتيح: فهي تنقذك بعد الاصطدام.",
            "カギを集めよう。ぶつかったときに助けてくれます。",
            "열쇠를 모으세요. 부딪힌 뒤에 당신을 구해 줍니다.",
            "收集钥匙：撞车后它能救你一命。",
            "Hãy nhặt chìa khóa: chúng cứu bạn sau khi va chạm.",
        },
        new()
        {
            "Double tap to ride a hoverboard: one crash won't end your run.",
            "Коснитесь дважды, чтобы встать на ховерборд: одна авария не закончит забег.",
            "Touchez deux fois pour monter sur un hoverboard : une chute ne mettra pas fin à votre course.",
            "Tippe zweimal für ein Hoverboard: Ein Unfall beendet deinen Lauf dann nicht.",
            "Toca dos veces para subir a un hoverboard: un choque no terminará tu carrera.",
            "Toque duas vezes para subir num hoverboard: uma batida não acaba com sua corrida.",
            "انقر مرتين لركوب لوح التزلج الطائر: لن ينهي اصطدام واحد جولتك.",
            "ダブルタップでホバーボードに乗ろう。一度ぶつかってもランは続きます。",
            "두 번 탭해서 호버보드를 타세요. 한 번 부딪혀도 달리기가 끝나지 않습니다.",
            "双击即可踏上悬浮滑板：撞一次也不会结束奔跑。",
            "Chạm hai lần để lướt ván bay: va chạm một lần không kết thúc lượt chạy.",
        },
        new()
        {
            "Upgrade your power-ups in the shop to make them last longer.",
            "Улучшайте бонусы в магазине, чтобы они действовали дольше.",
            "Améliorez vos bonus dans la boutique pour qu'ils durent plus longtemps.",
            "Verbessere deine Power-ups im Shop, damit sie länger halten.",
            "Mejora tus potenciadores en la tienda para que duren más.",
            "Melhore seus poderes na loja para que durem mais.",
            "طوّر قدراتك في المتجر لتدوم مدة أطول.",
            "ショップでパワーアップを強化すると、長く使えます。",
            "상점에서 파워업을 강화하면 더 오래 지속됩니다.",
            "在商店升级道具，让它们持续更久。",
            "Nâng cấp vật phẩm trong cửa hàng để chúng kéo dài hơn.",
        },
        new()
        {
            "Pick up mystery boxes: each one opens after your run with a prize inside.",
            "Подбирайте таинственные ящики: после забега каждый откроется с призом.",
            "Ramassez les boîtes mystère : chacune s'ouvre après la course avec un prix.",
            "Sammle Überraschungsboxen: Jede öffnet sich nach dem Lauf mit einem Preis.",
            "Recoge cajas misteriosas: cada una se abre tras la carrera con un premio.",
            "Pegue caixas misteriosas: cada uma abre depois da corrida com um prêmio.",
            "التقط الصناديق الغامضة: يُفتح كل منها بعد جولتك وفيه جائزة.",
            "ミステリーボックスを拾おう。ランのあとに開けると賞品が入っています。",
            "미스터리 상자를 주우세요. 달리기가 끝나면 열리고 상품이 들어 있습니다.",
            "捡起神秘宝箱：每个都会在奔跑结束后打开，里面有奖品。",
            "Nhặt hộp bí ẩn: mỗi hộp sẽ mở ra sau lượt chạy với một phần quà.",
        },
    };
}
