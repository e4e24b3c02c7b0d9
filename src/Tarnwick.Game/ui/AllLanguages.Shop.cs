/*
 * Adds further translated texts to the same static class, read with the same language index from 0
 * (English) to 10 (Vietnamese). Some lists are halves of a sentence that the caller joins around a
 * number, and some are tables indexed first by package or prize kind and then by language. Item
 * names, descriptions and prize texts refer to the same items in separate lists, so renaming an
 * item means changing several of them. The code is data alone: an index outside a list makes the
 * list's indexer throw.
 */
namespace Tarnwick.Game;

// Leaderboards, the shop, the mystery box and notifications.
public static partial class AllLanguages
{
    public static List<string> topScore = new() { "SCORE", "ОЧКИ", "SCORE", "PUNKTE", "PUNTOS", "PONTOS", "النتيجة", "スコア", "점수", "得分", "ĐIỂM" };
    /// <summary>
    /// Shown in place of a player's name. Nothing here applies it, so the code that displays a row
    /// has to detect the missing name and pick this text.
    /// </summary>
    public static List<string> topNoName = new() { "No name", "Без имени", "Sans nom", "Kein Name", "Sin nombre", "Sem nome", "بلا اسم", "名無し", "이름 없음", "无名", "Không tên" };
    /// <summary>
    /// The factor is part of the wording: Japanese "コイン2倍" and Korean "코인 2배" contain the digit 2,
    /// so another factor needs new texts.
    /// </summary>
    public static List<string> topDoubleCoin = new() { "Double coins", "Удвоить монеты", "Doubler les pièces", "Münzen verdoppeln", "Duplicar monedas", "Dobrar moedas", "مضاعفة العملات", "コイン2倍", "코인 2배", "金币翻倍", "Nhân đôi xu" };
    public static List<string> topLoading = new() { "Loading", "Загрузка", "Chargement", "Wird geladen", "Cargando", "Carregando", "جارٍ التحميل", "読み込み中", "로딩 중", "加载中", "Đang tải" };
    /// <summary>
    /// First of three ranking scopes, followed by country and world. The Japanese entries of the
    /// three, "フレンド", "国内" and "世界", leave out the word for top, so they work as captions beside a
    /// ranking and not as free-standing phrases.
    /// </summary>
    public static List<string> topTopFriend = new() { "TOP FRIEND", "ЛУЧШИЕ ДРУЗЬЯ", "TOP AMIS", "TOP FREUNDE", "TOP AMIGOS", "TOP AMIGOS", "أفضل الأصدقاء", "フレンド", "친구 순위", "好友榜", "TOP BẠN BÈ" };
    public static List<string> topTopCountry = new() { "TOP COUNTRY", "ЛУЧШИЕ В СТРАНЕ", "TOP PAYS", "TOP LAND", "TOP PAÍS", "TOP PAÍS", "الأفضل في الدولة", "国内", "국가 순위", "国家榜", "TOP QUỐC GIA" };
    public static List<string> topTopWorld = new() { "TOP WORLD", "ЛУЧШИЕ В МИРЕ", "TOP MONDE", "TOP WELT", "TOP MUNDIAL", "TOP MUNDIAL", "الأفضل في العالم", "世界", "세계 순위", "世界榜", "TOP THẾ GIỚI" };
    /// <summary>
    /// Names a game mode and not a ranking scope; the "Top" in the field name has no counterpart in
    /// the texts.
    /// </summary>
    public static List<string> topTopMultiplayer = new() { "MULTIPLAYER", "МУЛЬТИПЛЕЕР", "MULTIJOUEUR", "MEHRSPIELER", "MULTIJUGADOR", "MULTIJOGADOR", "متعدد اللاعبين", "マルチプレイ", "멀티플레이", "多人游戏", "NHIỀU NGƯỜI CHƠI" };
    public static List<string> topLoginFacebook = new() { "FACEBOOK LOG IN", "ВОЙТИ ЧЕРЕЗ FACEBOOK", "CONNEXION FACEBOOK", "FACEBOOK-LOGIN", "INICIAR SESIÓN CON FACEBOOK", "ENTRAR COM FACEBOOK", "تسجيل الدخول عبر Facebook", "Facebookでログイン", "Facebook 로그인", "Facebook 登录", "ĐĂNG NHẬP FACEBOOK" };
    // shown as start + " 10000 " + end
    public static List<string> topNoteGetStart = new() { "GET", "ПОЛУЧИТЕ", "OBTENEZ", "ERHALTE", "CONSIGUE", "GANHE", "احصل على", "今すぐ", "즉시", "立即获得", "NHẬN NGAY" };
    /// <summary>
    /// Second half, after the number: English gives "GET 10000 COINS IMMEDIATELY". In Japanese,
    /// Chinese and Vietnamese the word for "immediately" sits in topNoteGetStart, which leaves just
    /// the coins here, as in "立即获得 10000 金币". Read and edit both lists as a pair. The amount itself
    /// is in neither list.
    /// </summary>
    public static List<string> topNoteGetEnd = new() { "COINS IMMEDIATELY", "МОНЕТ СРАЗУ", "PIÈCES IMMÉDIATEMENT", "MÜNZEN SOFORT", "MONEDAS AL INSTANTE", "MOEDAS NA HORA", "عملة فورًا", "コインをゲット", "코인 획득", "金币", "XU" };

    public static List<string> shopButtonBuy = new() { "BUY", "КУПИТЬ", "ACHETER", "KAUFEN", "COMPRAR", "COMPRAR", "شراء", "購入", "구매", "购买", "MUA" };
    /// <summary>
    /// This heading and those for coins and keys are whole phrases, not shopButtonBuy plus a noun,
    /// because the verb comes last in some languages: German "GEGENSTÄNDE KAUFEN", Japanese
    /// "アイテム購入".
    /// </summary>
    public static List<string> shopBuyItem = new() { "BUY ITEMS", "КУПИТЬ ПРЕДМЕТЫ", "ACHETER DES OBJETS", "GEGENSTÄNDE KAUFEN", "COMPRAR OBJETOS", "COMPRAR ITENS", "شراء العناصر", "アイテム購入", "아이템 구매", "购买道具", "MUA VẬT PHẨM" };
    public static List<string> shopUpgrades = new() { "UPGRADES", "УЛУЧШЕНИЯ", "AMÉLIORATIONS", "VERBESSERUNGEN", "MEJORAS", "MELHORIAS", "الترقيات", "アップグレード", "업그레이드", "升级", "NÂNG CẤP" };
    public static List<string> shopBuyCoin = new() { "BUY COINS", "КУПИТЬ МОНЕТЫ", "ACHETER DES PIÈCES", "MÜNZEN KAUFEN", "COMPRAR MONEDAS", "COMPRAR MOEDAS", "شراء العملات", "コイン購入", "코인 구매", "购买金币", "MUA XU" };
    public static List<string> shopBuyKey = new() { "BUY KEYS", "КУПИТЬ КЛЮЧИ", "ACHETER DES CLÉS", "SCHLÜSSEL KAUFEN", "COMPRAR LLAVES", "COMPRAR CHAVES", "شراء المفاتيح", "カギ購入", "열쇠 구매", "购买钥匙", "MUA CHÌA KHÓA" };
    /// <summary>
    /// Describes a group of items and not a single one, which is why the Russian entry is the
    /// plural "ОДНОРАЗОВЫЕ".
    /// </summary>
    public static List<string> shopSingleUse = new() { "SINGLE USE", "ОДНОРАЗОВЫЕ", "USAGE UNIQUE", "EINMALIG", "UN SOLO USO", "USO ÚNICO", "استخدام واحد", "使い切り", "1회용", "一次性", "DÙNG MỘT LẦN" };
    /// <summary>
    /// Like playKeyNeed, it brings its own colon, spaced in French and full-width in Japanese and
    /// Chinese, so the number can follow directly.
    /// </summary>
    public static List<string> shopTotal = new() { "Total:", "Всего:", "Total :", "Gesamt:", "Total:", "Total:", "المجموع:", "合計：", "합계:", "总计：", "Tổng:" };
    public static List<string> shopUseRight = new() { "Use right after purchase", "Используется сразу после покупки", "Utilisé dès l'achat", "Wird sofort nach dem Kauf genutzt", "Se usa justo después de la compra", "Usado logo após a compra", "يُستخدم فور الشراء", "購入後すぐに使用", "구매 즉시 사용", "购买后立即使用", "Dùng ngay sau khi mua" };
    /// <summary>
    /// Names coins in each language, so it does not fit a price in keys.
    /// </summary>
    public static List<string> shopNotEnough = new() { "Not enough coin", "Недостаточно монет", "Pas assez de pièces", "Nicht genug Münzen", "No tienes suficientes monedas", "Moedas insuficientes", "لا توجد عملات كافية", "コインが足りません", "코인이 부족합니다", "金币不足", "Không đủ xu" };
    public static List<string> shopMaxLevel = new() { "Maximum level", "Максимальный уровень", "Niveau maximum", "Höchste Stufe", "Nivel máximo", "Nível máximo", "الحد الأقصى للمستوى", "最大レベル", "최대 레벨", "已达最高等级", "Cấp độ tối đa" };
    /// <summary>
    /// Concerns a quantity, while shopMaxLevel concerns a level. The Chinese entries of both say
    /// that the limit has been reached, so they read as messages for a limit already met and not as
    /// labels in front of a limit value.
    /// </summary>
    public static List<string> shopMaxNumber = new() { "Maximum number", "Максимальное количество", "Nombre maximum", "Höchstanzahl", "Cantidad máxima", "Quantidade máxima", "الحد الأقصى للعدد", "最大数", "최대 수량", "已达最大数量", "Số lượng tối đa" };

    // one element per purchase package, in catalogue order
    public static List<List<string>> shopPackage = new()
    {
        new() { "SMALL PACKAGE", "МАЛЫЙ НАБОР", "PETIT PACK", "KLEINES PAKET", "PAQUETE PEQUEÑO", "PACOTE PEQUENO", "الحزمة الصغيرة", "スモールパック", "소형 패키지", "小礼包", "GÓI NHỎ" },
        new() { "BIG PACKAGE", "БОЛЬШОЙ НАБОР", "GRAND PACK", "GROSSES PAKET", "PAQUETE GRANDE", "PACOTE GRANDE", "الحزمة الكبيرة", "ビッグパック", "대형 패키지", "大礼包", "GÓI LỚN" },
        new() { "LAVISH PACKAGE", "РОСКОШНЫЙ НАБОР", "PACK DE LUXE", "LUXUSPAKET", "PAQUETE DE LUJO", "PACOTE DE LUXO", "الحزمة الفاخرة", "豪華パック", "호화 패키지", "豪华礼包", "GÓI CAO CẤP" },
    };

    // shown as start + " " + count + " " + end
    public static List<string> shopStartPurchase = new() { "You will have", "Вы получите", "Vous aurez", "Du erhältst", "Tendrás", "Você terá", "ستحصل على", "購入後すぐに", "구매 즉시", "购买后立即获得", "Bạn sẽ có" };
    /// <summary>
    /// Follows shopStartPurchase and the count: with 200, English gives "You will have 200 coins
    /// right after the purchase." In Japanese, Korean and Chinese the "right after the purchase"
    /// part is in the start half, so these entries hold just the coins and the end of the sentence.
    /// The full stop is included, so the caller adds none.
    /// </summary>
    public static List<string> shopEndCoinPurchase = new() { "coins right after the purchase.", "монет сразу после покупки.", "pièces dès l'achat.", "Münzen direkt nach dem Kauf.", "monedas justo después de la compra.", "moedas logo após a compra.", "عملة فور الشراء.", "コインがもらえます。", "코인을 받습니다.", "金币。", "xu ngay sau khi mua." };
    /// <summary>
    /// Shares its opening with the coin version, so a change to shopStartPurchase has to fit both.
    /// The Japanese, Korean and Chinese entries begin with a counter word ("個", "개", "把") that
    /// belongs right after the number, so this list cannot be made from the coin list by swapping
    /// the noun.
    /// </summary>
    public static List<string> shopEndKeysPurchase = new() { "keys right after the purchase.", "ключей сразу после покупки.", "clés dès l'achat.", "Schlüssel direkt nach dem Kauf.", "llaves justo después de la compra.", "chaves logo após a compra.", "مفتاح فور الشراء.", "個のカギがもらえます。", "개의 열쇠를 받습니다.", "把钥匙。", "chìa khóa ngay sau khi mua." };

    /// <summary>
    /// The hoverboard prize in otherNameItemBonus has the same texts except in Arabic, where the
    /// prize name is written without the article.
    /// </summary>
    public static List<string> shopHoverboard = new() { "HOVERBOARD", "ХОВЕРБОРД", "HOVERBOARD", "HOVERBOARD", "HOVERBOARD", "HOVERBOARD", "اللوح الطائر", "ホバーボード", "호버보드", "悬浮滑板", "VÁN TRƯỢT" };
    public static List<string> shopChestBox = new() { "CHEST BOX", "СУНДУК", "COFFRE", "TRUHE", "COFRE", "BAÚ", "صندوق الكنز", "宝箱", "보물 상자", "宝箱", "RƯƠNG BÁU" };
    /// <summary>
    /// The same texts appear in otherNameItemBonus at index 3, and those of shopScoreBooster at
    /// index 4. Keep them alike, or the shop and the mystery box will call one item by two names.
    /// </summary>
    public static List<string> shopHeadStart = new() { "HEADSTART", "РЫВОК", "DÉPART ÉCLAIR", "SCHNELLSTART", "SALIDA RÁPIDA", "LARGADA RÁPIDA", "انطلاقة سريعة", "ヘッドスタート", "헤드 스타트", "快速起跑", "KHỞI ĐẦU NHANH" };
    public static List<string> shopScoreBooster = new() { "SCOREBOOSTER", "УСИЛИТЕЛЬ ОЧКОВ", "BOOST DE SCORE", "PUNKTEBOOSTER", "POTENCIADOR DE PUNTOS", "TURBO DE PONTOS", "معزز النقاط", "スコアブースター", "점수 부스터", "分数加成", "TĂNG ĐIỂM" };
    public static List<string> shopJetpack = new() { "JETPACK", "РЕАКТИВНЫЙ РАНЕЦ", "JETPACK", "JETPACK", "MOCHILA PROPULSORA", "JETPACK", "حقيبة نفاثة", "ジェットパック", "제트팩", "喷气背包", "BALO PHẢN LỰC" };
    public static List<string> shopSneaker = new() { "SUPER SNEAKER", "СУПЕРКРОССОВКИ", "SUPER BASKETS", "SUPERSCHUHE", "SÚPER ZAPATILLAS", "SUPERTÊNIS", "الحذاء الخارق", "スーパースニーカー", "슈퍼 운동화", "超级跑鞋", "GIÀY SIÊU CẤP" };
    public static List<string> shopCoinMagnet = new() { "COIN MAGNET", "МАГНИТ ДЛЯ МОНЕТ", "AIMANT À PIÈCES", "MÜNZMAGNET", "IMÁN DE MONEDAS", "ÍMÃ DE MOEDAS", "مغناطيس العملات", "コインマグネット", "코인 자석", "金币磁铁", "NAM CHÂM HÚT XU" };
    /// <summary>
    /// The factor is written into each translation, as "X2", as "2倍" or as the word "双倍", so a
    /// different multiplier cannot be shown by replacing a digit.
    /// </summary>
    public static List<string> shop2xMultiplier = new() { "2X MULTIPLIER", "МНОЖИТЕЛЬ X2", "MULTIPLICATEUR X2", "2X-MULTIPLIKATOR", "MULTIPLICADOR X2", "MULTIPLICADOR 2X", "مضاعف 2X", "スコア2倍", "점수 2배", "双倍得分", "HỆ SỐ X2" };
    /// <summary>
    /// This name is quoted inside shopDetailHeadstart, otherInfoItemBonus and playUseHoverbike; a
    /// rename has to reach those sentences too.
    /// </summary>
    public static List<string> shopHoverbike = new() { "HOVERBIKE", "ХОВЕРБАЙК", "HOVERBIKE", "HOVERBIKE", "HOVERBIKE", "HOVERBIKE", "الدراجة الطائرة", "ホバーバイク", "호버바이크", "悬浮摩托", "XE BAY" };
    /// <summary>
    /// Names no item, so one text can serve any upgrade that lengthens an effect. It gives no
    /// duration either, so changing upgrade times needs no new translation.
    /// </summary>
    public static List<string> shopDetailUpgrades = new() { "Increase time to use", "Увеличивает время действия", "Augmente la durée d'utilisation", "Verlängert die Nutzungsdauer", "Aumenta el tiempo de uso", "Aumenta o tempo de uso", "يزيد مدة الاستخدام", "使用時間が延びます", "사용 시간 증가", "延长使用时间", "Tăng thời gian sử dụng" };

    /// <summary>
    /// Tells what the board does on a collision, not how to start it; the double tap is explained
    /// in playUseHoverboard and in otherInfoItemBonus at index 2.
    /// </summary>
    public static List<string> shopDetailHoverboard = new()
    {
        "If you hit an object while riding a hoverboard, your run won't end.",
        "Если вы врежетесь во что-то на ховерборде, забег не закончится.",
        "Si vous heurtez un obstacle en hoverboard, votre course ne s'arrête pas.",
        "Wenn du auf dem Hoverboard gegen ein Hindernis stößt, endet dein Lauf nicht.",
        "Si chocas con algo mientras vas en hoverboard, tu carrera no terminará.",
        "Se você bater em algo enquanto estiver no hoverboard, sua corrida não termina.",
        "إذا اصطدمت بشيء أثناء ركوب اللوح الطائر، فلن تنتهي جولتك.",
        "ホバーボードに乗っている間は、障害物にぶつかってもランが終わりません。",
        "호버보드를 타는 동안 장애물에 부딪혀도 달리기가 끝나지 않습니다.",
        "乘坐悬浮滑板时撞到障碍物，奔跑也不会结束。",
        "Nếu bạn va phải vật cản khi đang đi ván trượt, lượt chạy sẽ không kết thúc.",
    };

    /// <summary>
    /// Names the first three prize kinds of otherNameItemBonus (coins, keys, hoverboards) and
    /// covers the rest with "and more". A new prize kind therefore needs no change here, but
    /// dropping one of those three does.
    /// </summary>
    public static List<string> shopDetailChestbox = new()
    {
        "It is a mystery gift box, with random prizes inside, such as, coins, keys, hoverboards and more.",
        "Это загадочная подарочная коробка со случайными призами: монетами, ключами, ховербордами и не только.",
        "C'est une boîte mystère qui contient des prix aléatoires : pièces, clés, hoverboards et plus encore.",
        "Eine geheimnisvolle Geschenkbox mit zufälligen Preisen wie Münzen, Schlüsseln, Hoverboards und mehr.",
        "Es una caja de regalo misteriosa con premios aleatorios, como monedas, llaves, hoverboards y más.",
        "É uma caixa de presente misteriosa com prêmios aleatórios, como moedas, chaves, hoverboards e muito mais.",
        "صندوق هدايا غامض يحتوي على جوائز عشوائية، مثل العملات والمفاتيح والألواح الطائرة وغيرها.",
        "ミステリーギフトボックスです。コイン、カギ、ホバーボードなど、ランダムな賞品が入っています。",
        "코인, 열쇠, 호버보드 등 무작위 상품이 들어 있는 미스터리 선물 상자입니다.",
        "这是一个神秘礼盒，里面有随机奖品，例如金币、钥匙、悬浮滑板等。",
        "Đây là hộp quà bí ẩn chứa các phần thưởng ngẫu nhiên như xu, chìa khóa, ván trượt và nhiều thứ khác.",
    };

    /// <summary>
    /// Same eleven texts as otherInfoItemBonus at index 3, stored twice, so edit both. The item is
    /// called a head start, but what the player gets is use of the hoverbike.
    /// </summary>
    public static List<string> shopDetailHeadstart = new() { "Lets you use HOVERBIKE at any time.", "Позволяет использовать ХОВЕРБАЙК в любой момент.", "Vous permet d'utiliser le HOVERBIKE à tout moment.", "Damit kannst du das HOVERBIKE jederzeit nutzen.", "Te permite usar la HOVERBIKE en cualquier momento.", "Permite usar a HOVERBIKE a qualquer momento.", "يتيح لك استخدام الدراجة الطائرة في أي وقت.", "いつでもホバーバイクを使えます。", "언제든지 호버바이크를 사용할 수 있습니다.", "可随时使用悬浮摩托。", "Cho phép bạn dùng XE BAY bất cứ lúc nào." };
    /// <summary>
    /// Worded differently from otherInfoItemBonus at index 4 ("Boost your score on the go."),
    /// although both describe the score booster. Neither states the size of the boost, so that can
    /// change without new texts.
    /// </summary>
    public static List<string> shopDetailScoreBooster = new() { "Boost your score while running.", "Увеличивает очки во время забега.", "Augmentez votre score pendant la course.", "Steigere deine Punkte beim Laufen.", "Aumenta tu puntuación mientras corres.", "Aumente sua pontuação enquanto corre.", "عزّز نقاطك أثناء الجري.", "走っている間のスコアをアップします。", "달리는 동안 점수를 높여 줍니다.", "奔跑时提升你的得分。", "Tăng điểm số của bạn khi chạy." };

    /// <summary>
    /// A whole phrase, not a word for "new" placed before playHighScore: Japanese "ハイスコア更新" and
    /// Korean "최고 점수 경신" put the word for beating the record last.
    /// </summary>
    public static List<string> otherNewHighScore = new() { "NEW HIGH SCORE", "НОВЫЙ РЕКОРД", "NOUVEAU RECORD", "NEUER HIGHSCORE", "NUEVO RÉCORD", "NOVO RECORDE", "نتيجة قياسية جديدة", "ハイスコア更新", "최고 점수 경신", "新纪录", "ĐIỂM CAO MỚI" };
    public static List<string> otherTapContinue = new() { "Tap to continue", "Коснитесь, чтобы продолжить", "Touchez pour continuer", "Tippen zum Fortfahren", "Toca para continuar", "Toque para continuar", "انقر للمتابعة", "タップして続ける", "탭하여 계속", "点击继续", "Chạm để tiếp tục" };
    public static List<string> otherTapOpen = new() { "Tap to open!", "Коснитесь, чтобы открыть!", "Touchez pour ouvrir !", "Zum Öffnen tippen!", "¡Toca para abrir!", "Toque para abrir!", "انقر للفتح!", "タップして開けよう！", "탭하여 열기!", "点击打开！", "Chạm để mở!" };

    // one element per mystery-box prize kind: coins, keys, hoverboard, head start, score booster
    public static List<List<string>> otherNameItemBonus = new()
    {
        new() { "COIN PACKAGE", "НАБОР МОНЕТ", "PACK DE PIÈCES", "MÜNZPAKET", "PAQUETE DE MONEDAS", "PACOTE DE MOEDAS", "حزمة عملات", "コインパック", "코인 패키지", "金币礼包", "GÓI XU" },
        new() { "KEY PACKAGE", "НАБОР КЛЮЧЕЙ", "PACK DE CLÉS", "SCHLÜSSELPAKET", "PAQUETE DE LLAVES", "PACOTE DE CHAVES", "حزمة مفاتيح", "カギパック", "열쇠 패키지", "钥匙礼包", "GÓI CHÌA KHÓA" },
        new() { "HOVERBOARD", "ХОВЕРБОРД", "HOVERBOARD", "HOVERBOARD", "HOVERBOARD", "HOVERBOARD", "لوح طائر", "ホバーボード", "호버보드", "悬浮滑板", "VÁN TRƯỢT" },
        new() { "HEADSTART", "РЫВОК", "DÉPART ÉCLAIR", "SCHNELLSTART", "SALIDA RÁPIDA", "LARGADA RÁPIDA", "انطلاقة سريعة", "ヘッドスタート", "헤드 스타트", "快速起跑", "KHỞI ĐẦU NHANH" },
        new() { "SCOREBOOSTER", "УСИЛИТЕЛЬ ОЧКОВ", "BOOST DE SCORE", "PUNKTEBOOSTER", "POTENCIADOR DE PUNTOS", "TURBO DE PONTOS", "معزز النقاط", "スコアブースター", "점수 부스터", "分数加成", "TĂNG ĐIỂM" },
    };

    /// <summary>
    /// Runs parallel to otherNameItemBonus: the same prize index has to select the name and its
    /// description, so add, remove or reorder rows in both tables together. For prize 1 in language
    /// 3 the pair is "SCHLÜSSELPAKET" and "Hilft dir, nach einem Unfall weiterzulaufen."
    /// </summary>
    public static List<List<string>> otherInfoItemBonus = new()
    {
        new() { "You can use it to shop for items and upgrades.", "Их можно тратить на предметы и улучшения.", "Utilisez-les pour acheter des objets et des améliorations.", "Damit kannst du Gegenstände und Verbesserungen kaufen.", "Úsalas para comprar objetos y mejoras.", "Use-as para comprar itens e melhorias.", "يمكنك استخدامها لشراء العناصر والترقيات.", "アイテムやアップグレードの購入に使えます。", "아이템과 업그레이드를 구매할 때 사용할 수 있습니다.", "可用于购买道具和升级。", "Bạn có thể dùng để mua vật phẩm và nâng cấp." },
        new() { "Helps you revive when you crash.", "Помогают продолжить забег после столкновения.", "Vous permet de repartir après une chute.", "Hilft dir, nach einem Unfall weiterzulaufen.", "Te ayudan a revivir cuando chocas.", "Ajudam você a reviver quando bater.", "تساعدك على العودة إلى الجري عند الاصطدام.", "ぶつかったときに復活できます。", "부딪혔을 때 부활할 수 있게 도와줍니다.", "撞到障碍时可帮助你复活。", "Giúp bạn hồi sinh khi va chạm." },
        new() { "Double-click to use when you are running.", "Коснитесь дважды во время бега, чтобы использовать.", "Touchez deux fois pendant la course pour l'utiliser.", "Tippe beim Laufen zweimal, um es zu nutzen.", "Toca dos veces mientras corres para usarlo.", "Toque duas vezes enquanto corre para usar.", "انقر مرتين أثناء الجري لاستخدامه.", "走っている間にダブルタップで使用します。", "달리는 동안 두 번 탭하여 사용합니다.", "奔跑时双击即可使用。", "Chạm hai lần khi đang chạy để sử dụng." },
        new() { "Lets you use HOVERBIKE at any time.", "Позволяет использовать ХОВЕРБАЙК в любой момент.", "Vous permet d'utiliser le HOVERBIKE à tout moment.", "Damit kannst du das HOVERBIKE jederzeit nutzen.", "Te permite usar la HOVERBIKE en cualquier momento.", "Permite usar a HOVERBIKE a qualquer momento.", "يتيح لك استخدام الدراجة الطائرة في أي وقت.", "いつでもホバーバイクを使えます。", "언제든지 호버바이크를 사용할 수 있습니다.", "可随时使用悬浮摩托。", "Cho phép bạn dùng XE BAY bất cứ lúc nào." },
        new() { "Boost your score on the go.", "Увеличивает очки прямо на бегу.", "Augmentez votre score en pleine course.", "Steigere deine Punkte unterwegs.", "Aumenta tu puntuación sobre la marcha.", "Aumente sua pontuação durante a corrida.", "عزّز نقاطك وأنت تجري.", "走りながらスコアをアップ。", "달리면서 점수를 높이세요.", "边跑边提升得分。", "Tăng điểm số ngay khi đang chạy." },
    };

    /// <summary>
    /// A complete message without a placeholder, so it can be sent as it stands. It has no color
    /// tags, unlike texts such as playBonusContent.
    /// </summary>
    public static List<string> notifiContent = new() { "You can be the best! Hurry back and put your skills at test!", "Ты можешь стать лучшим! Возвращайся скорее и испытай свои навыки!", "Vous pouvez être le meilleur ! Revenez vite mettre vos talents à l'épreuve !", "Du kannst der Beste sein! Komm schnell zurück und stell dein Können auf die Probe!", "¡Puedes ser el mejor! ¡Vuelve pronto y pon a prueba tus habilidades!", "Você pode ser o melhor! Volte logo e teste suas habilidades!", "يمكنك أن تكون الأفضل! عُد بسرعة واختبر مهاراتك!", "君ならトップになれる！すぐに戻って腕前を試そう！", "당신은 최고가 될 수 있어요! 어서 돌아와 실력을 시험해 보세요!", "你可以成为最强者！快回来挑战你的技术吧！", "Bạn có thể là người giỏi nhất! Hãy nhanh quay lại và thử thách kỹ năng của mình!" };
}
