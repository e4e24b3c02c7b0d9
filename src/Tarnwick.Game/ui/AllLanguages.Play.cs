/*
 * Holds translated texts as static lists in which a position stands for a language: 0 English, 1
 * Russian, 2 French, 3 German, 4 Spanish, 5 Portuguese, 6 Arabic, 7 Japanese, 8 Korean, 9 Chinese,
 * 10 Vietnamese. A reader takes a list and indexes it with the language number. The hero and
 * hoverboard tables are nested, item index first and language index second. Hero sheets are typed
 * out in full, while BuildBoardInfo generates the board sheets once, during static initialisation.
 * A new language needs an entry at the same position in each list and in both arrays of that
 * method.
 */
namespace Tarnwick.Game;

// The run overlay, banners, tutorial and the hero page.
public static partial class AllLanguages
{
    /// <summary>
    /// First half of a two-part banner that playRoad completes. The halves follow the word order of
    /// the language, so an entry here need not be the word for bonus: French has "ROUTE" here and
    /// "BONUS" in playRoad, giving "ROUTE BONUS", and Spanish gives "CAMINO EXTRA".
    /// </summary>
    public static List<string> playBonus = new() { "BONUS", "БОНУСНАЯ", "ROUTE", "BONUS", "CAMINO", "ESTRADA", "طريق", "ボーナス", "보너스", "奖励", "ĐƯỜNG" };
    /// <summary>
    /// Take both halves with the same language index and keep their order; swapped, English would
    /// read "ROAD BONUS". Translate the two lists as a pair.
    /// </summary>
    public static List<string> playRoad = new() { "ROAD", "ДОРОГА", "BONUS", "STRASSE", "EXTRA", "BÔNUS", "المكافأة", "ロード", "로드", "道路", "THƯỞNG" };
    /// <summary>
    /// Upper part of the win banner, completed by playWinDown. It carries whatever has to come
    /// before the lower word, not just a pronoun: French "VOUS AVEZ" and German "DU HAST" include
    /// the auxiliary that the participle below needs.
    /// </summary>
    public static List<string> playWinTop = new() { "YOU", "ТЫ", "VOUS AVEZ", "DU HAST", "TÚ", "VOCÊ", "لقد", "あなたの", "당신의", "你", "BẠN" };
    /// <summary>
    /// Holds the same eleven texts as playWinTop in a separate list, so a change to one does not
    /// reach the other. It pairs with playLoseDown.
    /// </summary>
    public static List<string> playLoseTop = new() { "YOU", "ТЫ", "VOUS AVEZ", "DU HAST", "TÚ", "VOCÊ", "لقد", "あなたの", "당신의", "你", "BẠN" };
    public static List<string> playWinDown = new() { "WIN", "ПОБЕДИЛ", "GAGNÉ", "GEWONNEN", "GANAS", "VENCEU", "فزت", "勝ち", "승리", "赢了", "THẮNG" };
    public static List<string> playLoseDown = new() { "LOSE", "ПРОИГРАЛ", "PERDU", "VERLOREN", "PIERDES", "PERDEU", "خسرت", "負け", "패배", "输了", "THUA" };
    /// <summary>
    /// One-line form of the win message, kept as its own text because joining playWinTop and
    /// playWinDown would not give it in every language: Spanish has "¡HAS GANADO!" here but "TÚ"
    /// and "GANAS" in the halves, and Chinese "你赢了" is written without a space.
    /// </summary>
    public static List<string> playYouWin = new() { "YOU WIN", "ТЫ ПОБЕДИЛ", "VOUS AVEZ GAGNÉ", "DU HAST GEWONNEN", "¡HAS GANADO!", "VOCÊ VENCEU", "لقد فزت", "あなたの勝ち", "당신의 승리", "你赢了", "BẠN THẮNG" };
    public static List<string> playYouLose = new() { "YOU LOSE", "ТЫ ПРОИГРАЛ", "VOUS AVEZ PERDU", "DU HAST VERLOREN", "¡HAS PERDIDO!", "VOCÊ PERDEU", "لقد خسرت", "あなたの負け", "당신의 패배", "你输了", "BẠN THUA" };
    /// <summary>
    /// Unit word without a number or a space, so code that shows an amount adds both. There is one
    /// form per language, whatever the amount; the Russian "монет" is the genitive plural used
    /// after numbers such as 5 or 5000.
    /// </summary>
    public static List<string> playCoins = new() { "coins", "монет", "pièces", "Münzen", "monedas", "moedas", "عملة", "コイン", "코인", "金币", "xu" };
    // "?" is replaced by the number of wins
    public static List<string> playWinXTimes = new() { "WIN ? TIMES", "ПОБЕД: ?", "? VICTOIRES", "? SIEGE", "? VICTORIAS", "? VITÓRIAS", "عدد الانتصارات: ?", "?回勝利", "?회 승리", "获胜 ? 次", "THẮNG ? LẦN" };
    /// <summary>
    /// Stands alone as a heading, while playBonus is half of a phrase. They are not
    /// interchangeable: at index 2 this gives "BONUS" where playBonus gives "ROUTE".
    /// </summary>
    public static List<string> playBonusTitle = new() { "BONUS", "БОНУС", "BONUS", "BONUS", "PREMIO", "BÔNUS", "مكافأة", "ボーナス", "보너스", "奖励", "PHẦN THƯỞNG" };
    public static List<string> playBonusButton = new() { "OKAY", "ОК", "OK", "OK", "VALE", "OK", "حسنًا", "OK", "확인", "好的", "ĐỒNG Ý" };

    /// <summary>
    /// The amount 5000 and the board name are typed into each translation, so a different reward
    /// means editing eleven strings. "Outspace SL" has to match the name in heroInfoHoverboard,
    /// where it is the board at index 1. The color tags are rich-text markup and need a text
    /// control that interprets them; otherwise they show as plain characters.
    /// </summary>
    public static List<string> playBonusContent = new()
    {
        "You get <color=orange>5000</color> coins and unlock the <color=green>Outspace SL</color> for the first time play.",
        "За первую игру вы получаете <color=orange>5000</color> монет и открываете <color=green>Outspace SL</color>.",
        "Pour votre première partie, vous recevez <color=orange>5000</color> pièces et débloquez le <color=green>Outspace SL</color>.",
        "Für dein erstes Spiel erhältst du <color=orange>5000</color> Münzen und schaltest das <color=green>Outspace SL</color> frei.",
        "Por tu primera partida recibes <color=orange>5000</color> monedas y desbloqueas el <color=green>Outspace SL</color>.",
        "Na sua primeira partida, você ganha <color=orange>5000</color> moedas e desbloqueia o <color=green>Outspace SL</color>.",
        "في أول مرة تلعب فيها تحصل على <color=orange>5000</color> عملة وتفتح لوح <color=green>Outspace SL</color>.",
        "初回プレイ特典として<color=orange>5000</color>コインと<color=green>Outspace SL</color>がもらえます。",
        "첫 플레이 보상으로 <color=orange>5000</color>코인을 받고 <color=green>Outspace SL</color>을 잠금 해제합니다.",
        "首次游戏即可获得<color=orange>5000</color>金币，并解锁<color=green>Outspace SL</color>。",
        "Lần chơi đầu tiên, bạn nhận được <color=orange>5000</color> xu và mở khóa <color=green>Outspace SL</color>.",
    };

    public static List<string> playHighScore = new() { "HIGH SCORE", "РЕКОРД", "MEILLEUR SCORE", "HIGHSCORE", "RÉCORD", "RECORDE", "أعلى نتيجة", "ハイスコア", "최고 점수", "最高分", "ĐIỂM CAO" };
    /// <summary>
    /// The swipe prompts are whole phrases rather than "Swipe" plus a direction, because the
    /// direction moves: German puts it in the middle, as in "Nach links wischen", and Japanese puts
    /// it first, as in "左にスワイプ".
    /// </summary>
    public static List<string> playSwipeLeft = new() { "Swipe left", "Проведите влево", "Glissez à gauche", "Nach links wischen", "Desliza a la izquierda", "Deslize para a esquerda", "اسحب لليسار", "左にスワイプ", "왼쪽으로 스와이프", "向左滑动", "Vuốt sang trái" };
    public static List<string> playSwipeRight = new() { "Swipe right", "Проведите вправо", "Glissez à droite", "Nach rechts wischen", "Desliza a la derecha", "Deslize para a direita", "اسحب لليمين", "右にスワイプ", "오른쪽으로 스와이프", "向右滑动", "Vuốt sang phải" };
    public static List<string> playSwipeUp = new() { "Swipe up", "Проведите вверх", "Glissez vers le haut", "Nach oben wischen", "Desliza hacia arriba", "Deslize para cima", "اسحب للأعلى", "上にスワイプ", "위로 스와이프", "向上滑动", "Vuốt lên" };
    public static List<string> playSwipeDown = new() { "Swipe down", "Проведите вниз", "Glissez vers le bas", "Nach unten wischen", "Desliza hacia abajo", "Deslize para baixo", "اسحب للأسفل", "下にスワイプ", "아래로 스와이프", "向下滑动", "Vuốt xuống" };

    /// <summary>
    /// Each entry holds exactly one line break, placed where the phrase divides in that language.
    /// The color tag encloses the item's name and closes on the line where it opens; in German the
    /// name falls on the second line, so the tag moves with it. The gesture is spelled out in words
    /// and has to agree with the input handling.
    /// </summary>
    public static List<string> playUseHoverboard = new()
    {
        "Double tap to\nuse <color=lime>HOVERBOARD</color>",
        "Коснитесь дважды, чтобы\nвключить <color=lime>ХОВЕРБОРД</color>",
        "Touchez deux fois pour\nutiliser le <color=lime>HOVERBOARD</color>",
        "Zweimal tippen, um das\n<color=lime>HOVERBOARD</color> zu nutzen",
        "Toca dos veces para\nusar el <color=lime>HOVERBOARD</color>",
        "Toque duas vezes para\nusar o <color=lime>HOVERBOARD</color>",
        "انقر مرتين\nلاستخدام <color=lime>اللوح الطائر</color>",
        "ダブルタップで\n<color=lime>ホバーボード</color>を使用",
        "두 번 탭하여\n<color=lime>호버보드</color> 사용",
        "双击屏幕\n使用<color=lime>悬浮滑板</color>",
        "Chạm hai lần để\ndùng <color=lime>VÁN TRƯỢT</color>",
    };

    /// <summary>
    /// This item is started with an on-screen button, not with the double tap of the hoverboard.
    /// The highlighted name is the one in shopHoverbike, for example "ХОВЕРБАЙК" or "悬浮摩托", so a
    /// rename has to be made in both lists.
    /// </summary>
    public static List<string> playUseHoverbike = new()
    {
        "To use <color=lime>HOVERBIKE</color>\nTap the button with the icon",
        "Чтобы сесть на <color=lime>ХОВЕРБАЙК</color>,\nнажмите кнопку со значком",
        "Pour utiliser le <color=lime>HOVERBIKE</color>,\ntouchez le bouton avec l'icône",
        "Um das <color=lime>HOVERBIKE</color> zu nutzen,\ntippe auf den Knopf mit dem Symbol",
        "Para usar la <color=lime>HOVERBIKE</color>,\ntoca el botón con el icono",
        "Para usar a <color=lime>HOVERBIKE</color>,\ntoque no botão com o ícone",
        "لاستخدام <color=lime>الدراجة الطائرة</color>\nانقر على الزر الذي يحمل الأيقونة",
        "<color=lime>ホバーバイク</color>を使うには\nアイコンのボタンをタップ",
        "<color=lime>호버바이크</color>를 사용하려면\n아이콘 버튼을 탭하세요",
        "要使用<color=lime>悬浮摩托</color>\n请点击带图标的按钮",
        "Để dùng <color=lime>XE BAY</color>\nhãy chạm vào nút có biểu tượng",
    };

    /// <summary>
    /// The tag wraps the whole second line, punctuation included. Punctuation follows the language:
    /// Spanish opens with "¡", French puts a space before "!", and Japanese and Chinese use the
    /// full-width "！".
    /// </summary>
    public static List<string> playBeginMove = new()
    {
        "Gorgeous moves!\n<color=lime>Let's GO!</color>",
        "Отличные движения!\n<color=lime>ВПЕРЁД!</color>",
        "Superbes mouvements !\n<color=lime>C'est parti !</color>",
        "Tolle Moves!\n<color=lime>LOS GEHT'S!</color>",
        "¡Movimientos geniales!\n<color=lime>¡VAMOS!</color>",
        "Movimentos incríveis!\n<color=lime>VAMOS LÁ!</color>",
        "حركات رائعة!\n<color=lime>هيا بنا!</color>",
        "ナイスな動き！\n<color=lime>さあ、行こう！</color>",
        "멋진 움직임!\n<color=lime>출발!</color>",
        "动作真漂亮！\n<color=lime>出发吧！</color>",
        "Di chuyển tuyệt vời!\n<color=lime>Xuất phát thôi!</color>",
    };

    public static List<string> playSaveMe = new() { "Save me!", "Спаси меня!", "Sauve-moi !", "Rette mich!", "¡Sálvame!", "Me salve!", "أنقذني!", "助けて！", "구해 줘!", "救救我！", "Cứu tôi với!" };
    public static List<string> playSetting = new() { "SETTINGS", "НАСТРОЙКИ", "PARAMÈTRES", "EINSTELLUNGEN", "AJUSTES", "CONFIGURAÇÕES", "الإعدادات", "設定", "설정", "设置", "CÀI ĐẶT" };
    public static List<string> playGoHome = new() { "HOME", "В МЕНЮ", "ACCUEIL", "HAUPTMENÜ", "INICIO", "INÍCIO", "الرئيسية", "ホーム", "홈", "主页", "TRANG CHỦ" };
    /// <summary>
    /// Has no slot for a number, unlike playWinXTimes, so the remaining time has to be shown beside
    /// it; replacing "?" here would change nothing.
    /// </summary>
    public static List<string> playStartIn = new() { "Resume in", "Продолжение через", "Reprise dans", "Weiter in", "Continuar en", "Continuando em", "الاستئناف خلال", "再開まで", "재개까지", "即将继续", "Tiếp tục sau" };
    /// <summary>
    /// The colon is part of the text, in the form the language uses: with a space before it in
    /// French, full-width in Japanese and Chinese. Code that appends the key count should not add
    /// another.
    /// </summary>
    public static List<string> playKeyNeed = new() { "NEED KEYS:", "НУЖНО КЛЮЧЕЙ:", "CLÉS REQUISES :", "BENÖTIGTE SCHLÜSSEL:", "LLAVES NECESARIAS:", "CHAVES NECESSÁRIAS:", "المفاتيح المطلوبة:", "必要なカギ：", "필요한 열쇠:", "所需钥匙：", "CẦN CHÌA KHÓA:" };

    public static List<string> heroCharacters = new() { "CHARACTERS", "ПЕРСОНАЖИ", "PERSONNAGES", "FIGUREN", "PERSONAJES", "PERSONAGENS", "الشخصيات", "キャラクター", "캐릭터", "角色", "NHÂN VẬT" };
    /// <summary>
    /// Same eleven texts as shopHoverboard in a separate list. A rename has to be made in both, and
    /// in sentences that quote the name, such as playUseHoverboard.
    /// </summary>
    public static List<string> heroHoverboard = new() { "HOVERBOARD", "ХОВЕРБОРД", "HOVERBOARD", "HOVERBOARD", "HOVERBOARD", "HOVERBOARD", "اللوح الطائر", "ホバーボード", "호버보드", "悬浮滑板", "VÁN TRƯỢT" };
    /// <summary>
    /// Does not say what is lacking, so it fits a price in coins or in keys; shopNotEnough is the
    /// wording that names coins.
    /// </summary>
    public static List<string> heroNotEnough = new() { "NOT ENOUGH", "НЕДОСТАТОЧНО", "INSUFFISANT", "NICHT GENUG", "INSUFICIENTE", "INSUFICIENTE", "غير كافٍ", "足りません", "부족합니다", "不足", "KHÔNG ĐỦ" };
    public static List<string> heroSelected = new() { "SELECTED", "ВЫБРАН", "SÉLECTIONNÉ", "AUSGEWÄHLT", "SELECCIONADO", "SELECIONADO", "تم الاختيار", "選択中", "선택됨", "已选择", "ĐÃ CHỌN" };
    public static List<string> heroUnlocked = new() { "UNLOCKED", "ОТКРЫТ", "DÉBLOQUÉ", "FREIGESCHALTET", "DESBLOQUEADO", "DESBLOQUEADO", "مفتوح", "アンロック済み", "잠금 해제됨", "已解锁", "ĐÃ MỞ KHÓA" };

    // one element per hero, in catalogue order
    public static List<List<string>> heroInfoHero = new()
    {
        new()
        {
            "Name: Max\nMale\nEuropean\n14 years old\nHeight: 145 cm\nWeight: 45 kg\nHobbies: Parkour",
            "Имя: Max\nМальчик\nЕвропеец\n14 лет\nРост: 145 см\nВес: 45 кг\nХобби: паркур",
            "Nom : Max\nGarçon\nEuropéen\n14 ans\nTaille : 145 cm\nPoids : 45 kg\nLoisirs : parkour",
            "Name: Max\nJunge\nEuropäer\n14 Jahre alt\nGröße: 145 cm\nGewicht: 45 kg\nHobbys: Parkour",
            "Nombre: Max\nChico\nEuropeo\n14 años\nAltura: 145 cm\nPeso: 45 kg\nAficiones: parkour",
            "Nome: Max\nMenino\nEuropeu\n14 anos\nAltura: 145 cm\nPeso: 45 kg\nPassatempos: parkour",
            "الاسم: Max\nذكر\nأوروبي\n14 عامًا\nالطول: 145 سم\nالوزن: 45 كغ\nالهوايات: الباركور",
            "名前：Max\n男の子\nヨーロッパ出身\n14歳\n身長：145 cm\n体重：45 kg\n趣味：パルクール",
            "이름: Max\n남자\n유럽인\n14세\n키: 145 cm\n몸무게: 45 kg\n취미: 파쿠르",
            "姓名：Max\n男\n欧洲人\n14岁\n身高：145 cm\n体重：45 kg\n爱好：跑酷",
            "Tên: Max\nNam\nNgười châu Âu\n14 tuổi\nChiều cao: 145 cm\nCân nặng: 45 kg\nSở thích: Parkour",
        },
        new()
        {
            "Name: Stella\nFemale\nHispanic\n13 years old\nHeight: 140 cm\nWeight: 40 kg\nHobbies: Dancing",
            "Имя: Stella\nДевочка\nЛатиноамериканка\n13 лет\nРост: 140 см\nВес: 40 кг\nХобби: танцы",
            "Nom : Stella\nFille\nHispanique\n13 ans\nTaille : 140 cm\nPoids : 40 kg\nLoisirs : danse",
            "Name: Stella\nMädchen\nHispanoamerikanerin\n13 Jahre alt\nGröße: 140 cm\nGewicht: 40 kg\nHobbys: Tanzen",
            "Nombre: Stella\nChica\nHispana\n13 años\nAltura: 140 cm\nPeso: 40 kg\nAficiones: bailar",
            "Nome: Stella\nMenina\nHispânica\n13 anos\nAltura: 140 cm\nPeso: 40 kg\nPassatempos: dançar",
            "الاسم: Stella\nأنثى\nلاتينية\n13 عامًا\nالطول: 140 سم\nالوزن: 40 كغ\nالهوايات: الرقص",
            "名前：Stella\n女の子\nヒスパニック系\n13歳\n身長：140 cm\n体重：40 kg\n趣味：ダンス",
            "이름: Stella\n여자\n히스패닉\n13세\n키: 140 cm\n몸무게: 40 kg\n취미: 춤",
            "姓名：Stella\n女\n西班牙裔\n13岁\n身高：140 cm\n体重：40 kg\n爱好：跳舞",
            "Tên: Stella\nNữ\nNgười gốc Tây Ban Nha\n13 tuổi\nChiều cao: 140 cm\nCân nặng: 40 kg\nSở thích: Nhảy múa",
        },
        new()
        {
            "Name: Tadita\nFemale\nNative American\n13 years old\nHeight: 148 cm\nWeight: 43 kg\nHobbies: Running",
            "Имя: Tadita\nДевочка\nКоренная американка\n13 лет\nРост: 148 см\nВес: 43 кг\nХобби: бег",
            "Nom : Tadita\nFille\nAmérindienne\n13 ans\nTaille : 148 cm\nPoids : 43 kg\nLoisirs : course à pied",
            "Name: Tadita\nMädchen\nAmerikanische Ureinwohnerin\n13 Jahre alt\nGröße: 148 cm\nGewicht: 43 kg\nHobbys: Laufen",
            "Nombre: Tadita\nChica\nNativa americana\n13 años\nAltura: 148 cm\nPeso: 43 kg\nAficiones: correr",
            "Nome: Tadita\nMenina\nNativa americana\n13 anos\nAltura: 148 cm\nPeso: 43 kg\nPassatempos: correr",
            "الاسم: Tadita\nأنثى\nأمريكية أصلية\n13 عامًا\nالطول: 148 سم\nالوزن: 43 كغ\nالهوايات: الجري",
            "名前：Tadita\n女の子\nネイティブアメリカン\n13歳\n身長：148 cm\n体重：43 kg\n趣味：ランニング",
            "이름: Tadita\n여자\n아메리카 원주민\n13세\n키: 148 cm\n몸무게: 43 kg\n취미: 달리기",
            "姓名：Tadita\n女\n美洲原住民\n13岁\n身高：148 cm\n体重：43 kg\n爱好：跑步",
            "Tên: Tadita\nNữ\nNgười Mỹ bản địa\n13 tuổi\nChiều cao: 148 cm\nCân nặng: 43 kg\nSở thích: Chạy bộ",
        },
        new()
        {
            "Name: Akio\nMale\nJapanese\n14 years old\nHeight: 138 cm\nWeight: 38 kg\nHobbies: Martial Arts",
            "Имя: Akio\nМальчик\nЯпонец\n14 лет\nРост: 138 см\nВес: 38 кг\nХобби: боевые искусства",
            "Nom : Akio\nGarçon\nJaponais\n14 ans\nTaille : 138 cm\nPoids : 38 kg\nLoisirs : arts martiaux",
            "Name: Akio\nJunge\nJapaner\n14 Jahre alt\nGröße: 138 cm\nGewicht: 38 kg\nHobbys: Kampfsport",
            "Nombre: Akio\nChico\nJaponés\n14 años\nAltura: 138 cm\nPeso: 38 kg\nAficiones: artes marciales",
            "Nome: Akio\nMenino\nJaponês\n14 anos\nAltura: 138 cm\nPeso: 38 kg\nPassatempos: artes marciais",
            "الاسم: Akio\nذكر\nياباني\n14 عامًا\nالطول: 138 سم\nالوزن: 38 كغ\nالهوايات: الفنون القتالية",
            "名前：Akio\n男の子\n日本人\n14歳\n身長：138 cm\n体重：38 kg\n趣味：武道",
            "이름: Akio\n남자\n일본인\n14세\n키: 138 cm\n몸무게: 38 kg\n취미: 무술",
            "姓名：Akio\n男\n日本人\n14岁\n身高：138 cm\n体重：38 kg\n爱好：武术",
            "Tên: Akio\nNam\nNgười Nhật Bản\n14 tuổi\nChiều cao: 138 cm\nCân nặng: 38 kg\nSở thích: Võ thuật",
        },
        new()
        {
            "Name: Runubis\nOrigin Egypt\nHeight: 150 cm\nWeight: 48 kg\nHobbies: Mystical Adventures",
            "Имя: Runubis\nРодом из Египта\nРост: 150 см\nВес: 48 кг\nХобби: мистические приключения",
            "Nom : Runubis\nOrigine : Égypte\nTaille : 150 cm\nPoids : 48 kg\nLoisirs : aventures mystiques",
            "Name: Runubis\nHerkunft: Ägypten\nGröße: 150 cm\nGewicht: 48 kg\nHobbys: Mystische Abenteuer",
            "Nombre: Runubis\nOrigen: Egipto\nAltura: 150 cm\nPeso: 48 kg\nAficiones: aventuras místicas",
            "Nome: Runubis\nOrigem: Egito\nAltura: 150 cm\nPeso: 48 kg\nPassatempos: aventuras místicas",
            "الاسم: Runubis\nالأصل: مصر\nالطول: 150 سم\nالوزن: 48 كغ\nالهوايات: المغامرات الغامضة",
            "名前：Runubis\n出身：エジプト\n身長：150 cm\n体重：48 kg\n趣味：神秘的な冒険",
            "이름: Runubis\n출신: 이집트\n키: 150 cm\n몸무게: 48 kg\n취미: 신비한 모험",
            "姓名：Runubis\n来自埃及\n身高：150 cm\n体重：48 kg\n爱好：神秘冒险",
            "Tên: Runubis\nNguồn gốc: Ai Cập\nChiều cao: 150 cm\nCân nặng: 48 kg\nSở thích: Phiêu lưu huyền bí",
        },
        new()
        {
            "Name: Rock Star\nAmerican\nHeight: 140 cm\nWeight: 40 kg\nHobbies: Rock music",
            "Имя: Rock Star\nАмериканец\nРост: 140 см\nВес: 40 кг\nХобби: рок-музыка",
            "Nom : Rock Star\nAméricain\nTaille : 140 cm\nPoids : 40 kg\nLoisirs : musique rock",
            "Name: Rock Star\nAmerikaner\nGröße: 140 cm\nGewicht: 40 kg\nHobbys: Rockmusik",
            "Nombre: Rock Star\nEstadounidense\nAltura: 140 cm\nPeso: 40 kg\nAficiones: música rock",
            "Nome: Rock Star\nAmericano\nAltura: 140 cm\nPeso: 40 kg\nPassatempos: rock",
            "الاسم: Rock Star\nأمريكي\nالطول: 140 سم\nالوزن: 40 كغ\nالهوايات: موسيقى الروك",
            "名前：Rock Star\nアメリカ人\n身長：140 cm\n体重：40 kg\n趣味：ロック音楽",
            "이름: Rock Star\n미국인\n키: 140 cm\n몸무게: 40 kg\n취미: 록 음악",
            "姓名：Rock Star\n美国人\n身高：140 cm\n体重：40 kg\n爱好：摇滚乐",
            "Tên: Rock Star\nNgười Mỹ\nChiều cao: 140 cm\nCân nặng: 40 kg\nSở thích: Nhạc rock",
        },
        new()
        {
            "Name: Kiki\nAmerican\nHeight: 145 cm\nWeight: 42 kg\nHobbies: Loves to Party",
            "Имя: Kiki\nАмериканка\nРост: 145 см\nВес: 42 кг\nХобби: обожает вечеринки",
            "Nom : Kiki\nAméricaine\nTaille : 145 cm\nPoids : 42 kg\nLoisirs : adore faire la fête",
            "Name: Kiki\nAmerikanerin\nGröße: 145 cm\nGewicht: 42 kg\nHobbys: Feiert gern Partys",
            "Nombre: Kiki\nEstadounidense\nAltura: 145 cm\nPeso: 42 kg\nAficiones: le encantan las fiestas",
            "Nome: Kiki\nAmericana\nAltura: 145 cm\nPeso: 42 kg\nPassatempos: adora festas",
            "الاسم: Kiki\nأمريكية\nالطول: 145 سم\nالوزن: 42 كغ\nالهوايات: تحب الحفلات",
            "名前：Kiki\nアメリカ人\n身長：145 cm\n体重：42 kg\n趣味：パーティーが大好き",
            "이름: Kiki\n미국인\n키: 145 cm\n몸무게: 42 kg\n취미: 파티를 좋아함",
            "姓名：Kiki\n美国人\n身高：145 cm\n体重：42 kg\n爱好：热爱派对",
            "Tên: Kiki\nNgười Mỹ\nChiều cao: 145 cm\nCân nặng: 42 kg\nSở thích: Thích tiệc tùng",
        },
    };

    // one element per hoverboard, in catalogue order: the board's name, then its sizes
    public static List<List<string>> heroInfoHoverboard = BuildBoardInfo(new (string name, int length, int width, double weight)[]
    {
        ("Tourister 2000", 75, 24, 2.0),
        ("Outspace SL", 70, 22, 2.5),
        ("Splitex G Force", 65, 20, 1.5),
        ("Speedster", 80, 26, 2.2),
        ("Impedus Magnus", 82, 30, 2.5),
        ("Hunny Bunny", 78, 25, 1.8),
        ("Rock Guitar", 88, 23, 2.1),
        ("Gold Wings of Horus", 80, 28, 0.5),
        ("Kareta", 75, 40, 3.5),
        ("Turbo GX Sport", 80, 50, 3.8),
    });

    /// <summary>
    /// Combines one row of numbers per board with one label pattern per language, so a pattern is
    /// written once and not repeated for each board. The result is indexed [board][language], with
    /// boards in argument order. An empty array gives an empty list; a null one throws at
    /// boards.Length. The call comes from a static field initialiser, so an exception here surfaces
    /// as TypeInitializationException and blocks use of the class. Both arrays are locals, so the
    /// method does not depend on which static fields are already set.
    /// </summary>
    static List<List<string>> BuildBoardInfo((string name, int length, int width, double weight)[] boards)
    {
        // {0} length, {1} width, {2} weight; languages that write decimal commas get one
        string[] sizes =
        {
            "Length: {0} cm\nWidth: {1} cm\nWeight: {2} kg",
            "Длина: {0} см\nШирина: {1} см\nВес: {2} кг",
            "Longueur : {0} cm\nLargeur : {1} cm\nPoids : {2} kg",
            "Länge: {0} cm\nBreite: {1} cm\nGewicht: {2} kg",
            "Largo: {0} cm\nAncho: {1} cm\nPeso: {2} kg",
            "Comprimento: {0} cm\nLargura: {1} cm\nPeso: {2} kg",
            "الطول: {0} سم\nالعرض: {1} سم\nالوزن: {2} كغ",
            "長さ：{0} cm\n幅：{1} cm\n重さ：{2} kg",
            "길이: {0} cm\n너비: {1} cm\n무게: {2} kg",
            "长度：{0} cm\n宽度：{1} cm\n重量：{2} kg",
            "Chiều dài: {0} cm\nChiều rộng: {1} cm\nTrọng lượng: {2} kg",
        };
        // Runs parallel to sizes by index: true at 1 to 5 (Russian, French, German, Spanish,
        // Portuguese) and at 10 (Vietnamese), false at 0 and 6 to 9. The loop is bounded by
        // sizes.Length alone, so a shorter array here would throw IndexOutOfRangeException.
        bool[] decimalComma = { false, true, true, true, true, true, false, false, false, false, true };
        // Fixes the decimal sign to a point whatever the device's culture. The comma replacement
        // relies on this: under a German culture, default formatting would put "2,5" into the
        // English text as well.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var rows = new List<List<string>>(boards.Length);
        foreach (var b in boards)
        {
            // A new list for each board; reusing one would make all elements of rows the same
            // object.
            var row = new List<string>(sizes.Length);
            for (int i = 0; i < sizes.Length; i++)
            {
                // Keeps exactly one decimal, so 2.0 gives "2.0" and not "2", and 0.5 keeps its
                // leading zero. A weight with two decimals would be rounded.
                string weight = b.weight.ToString("0.0", inv);
                // Turns "2.5" into "2,5". The "0.0" pattern writes no group separators, so the one
                // point present is the decimal sign.
                if (decimalComma[i]) weight = weight.Replace('.', ',');
                // The weight goes in as a finished string, so Format copies its comma unchanged.
                // The name is joined on outside the pattern, so braces in a name would not be read
                // as placeholders. For Outspace SL (70, 22, 2.5) at index 3 the lines are
                // "Outspace SL", "Länge: 70 cm", "Breite: 22 cm" and "Gewicht: 2,5 kg".
                row.Add(b.name + "\n" + string.Format(inv, sizes[i], b.length, b.width, weight));
            }
            rows.Add(row);
        }
        return rows;
    }
}
