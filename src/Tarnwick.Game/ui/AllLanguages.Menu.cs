/*
 * Supplies the wording of the main menu, its mission, challenge, share, invite, rating and free
 * reward texts, and the settings labels. Code picks the list for a label and then indexes it by
 * language, from 0 for English to 10 for Vietnamese, in the same order as the other lists of this
 * class. There is no fallback: a list one entry short throws at its last index, and an entry
 * inserted in the middle shifts the languages after it. The fields are public and can be
 * reassigned, so a change made at run time is seen by all later readers.
 */
namespace Tarnwick.Game;

// Main menu, its dialogs and the settings.
public static partial class AllLanguages
{
    /// <summary>
    /// Ends in dots, for a wait that is still going on. menuPleaseWait is a separate list with a
    /// firmer wording, so a change to one does not reach the other.
    /// </summary>
    public static List<string> menuWaitMoment = new() { "Wait a moment...", "Подождите немного...", "Un instant...", "Einen Moment...", "Espera un momento...", "Aguarde um momento...", "انتظر لحظة...", "少々お待ちください...", "잠시만 기다려 주세요...", "请稍候...", "Vui lòng chờ một chút..." };
    /// <summary>
    /// Translated by sense and not word for word: the Russian entry means roughly "Let's run!" and
    /// mentions no tap. The text therefore cannot be relied on to tell each player which gesture is
    /// needed.
    /// </summary>
    public static List<string> menuTapToPlay = new() { "Tap to play", "Побежали!", "Appuyez pour jouer", "Tippen zum Spielen", "Toca para jugar", "Toque para jogar", "انقر للعب", "タップしてプレイ", "탭하여 플레이", "点击开始游戏", "Chạm để chơi" };
    /// <summary>
    /// Names both rewards in one line, while menuGetKeys and menuGetHoverboard name one each. If
    /// one of the rewards is dropped, this text has to change in all eleven languages.
    /// </summary>
    public static List<string> menuGetFree = new() { "Get free Keys, Hoverboard", "Бесплатные ключи и ховерборд", "Clés et hoverboard gratuits", "Schlüssel und Hoverboard gratis", "Llaves y hoverboard gratis", "Chaves e hoverboard grátis", "مفاتيح ولوح طائر مجانًا", "無料でカギとホバーボードをゲット", "무료 열쇠와 호버보드 받기", "免费获取钥匙和悬浮滑板", "Nhận chìa khóa, ván trượt miễn phí" };
    /// <summary>
    /// Names a state and pairs with menuOff under the same index: menuOn[3] is "An" and menuOff[3]
    /// is "Aus".
    /// </summary>
    public static List<string> menuOn = new() { "On", "Вкл.", "Activé", "An", "Activado", "Ligado", "تشغيل", "オン", "켜기", "开", "Bật" };
    public static List<string> menuOff = new() { "Off", "Выкл.", "Désactivé", "Aus", "Desactivado", "Desligado", "إيقاف", "オフ", "끄기", "关", "Tắt" };
    /// <summary>
    /// The three levels menuLow, menuMedium and menuHigh are adjectives in the masculine where the
    /// language marks gender, which agrees with the word for "level" in menuLevelEffect: Russian
    /// "Низкий" goes with "УРОВЕНЬ". Beside a feminine noun, such as the Russian word in
    /// menuSensitivity, they would need other forms.
    /// </summary>
    public static List<string> menuLow = new() { "Low", "Низкий", "Faible", "Niedrig", "Bajo", "Baixo", "منخفض", "低", "낮음", "低", "Thấp" };
    public static List<string> menuMedium = new() { "Medium", "Средний", "Moyen", "Mittel", "Medio", "Médio", "متوسط", "中", "중간", "中", "Trung bình" };
    /// <summary>
    /// Translations can coincide, so a shown text cannot be turned back into its language. "Alto"
    /// stands at 4 and 5, and IndexOf("Alto") returns 4 even when the player uses Portuguese. Keep
    /// the index itself and not the text.
    /// </summary>
    public static List<string> menuHigh = new() { "High", "Высокий", "Élevé", "Hoch", "Alto", "Alto", "مرتفع", "高", "높음", "高", "Cao" };
    public static List<string> menuFriend = new() { "Friend", "Друг", "Ami", "Freund", "Amigo", "Amigo", "صديق", "フレンド", "친구", "好友", "Bạn bè" };
    /// <summary>
    /// Singular, like menuFriend, so the two read as names of a category and not as headings over a
    /// list of several entries.
    /// </summary>
    public static List<string> menuCountry = new() { "Country", "Страна", "Pays", "Land", "País", "País", "الدولة", "国", "국가", "国家", "Quốc gia" };
    public static List<string> menuApply = new() { "Apply", "Применить", "Appliquer", "Anwenden", "Aplicar", "Aplicar", "تطبيق", "適用", "적용", "应用", "Áp dụng" };
    public static List<string> menuCancel = new() { "Cancel", "Отмена", "Annuler", "Abbrechen", "Cancelar", "Cancelar", "إلغاء", "キャンセル", "취소", "取消", "Hủy" };
    /// <summary>
    /// The text speaks of sharing a video, whatever the field's name suggests. menuShare is the
    /// general word without the video, so the two are not interchangeable.
    /// </summary>
    public static List<string> menuUpVideo = new() { "SHARE VIDEO", "ПОДЕЛИТЬСЯ ВИДЕО", "PARTAGER LA VIDÉO", "VIDEO TEILEN", "COMPARTIR VÍDEO", "COMPARTILHAR VÍDEO", "مشاركة الفيديو", "動画をシェア", "동영상 공유", "分享视频", "CHIA SẺ VIDEO" };
    /// <summary>
    /// The capitals are typed into the text and not produced when it is shown. A new translation
    /// has to be entered in capitals to match, where its script has them.
    /// </summary>
    public static List<string> menuMissions = new() { "MISSIONS", "ЗАДАНИЯ", "MISSIONS", "MISSIONEN", "MISIONES", "MISSÕES", "المهام", "ミッション", "미션", "任务", "NHIỆM VỤ" };
    /// <summary>
    /// Lengths differ widely between languages: English has 9 letters, German 15 in a single word
    /// with no space to break at, and Chinese 2 characters. A label sized for the English word may
    /// be too narrow.
    /// </summary>
    public static List<string> menuChallenge = new() { "CHALLENGE", "ИСПЫТАНИЕ", "DÉFI", "HERAUSFORDERUNG", "DESAFÍO", "DESAFIO", "التحدي", "チャレンジ", "챌린지", "挑战", "THỬ THÁCH" };
    /// <summary>
    /// An instruction in the imperative, in sentence case, where menuMissions is only the name of
    /// the feature. menuNoteMissions explains the same task at length, so the three should keep to
    /// the same meaning.
    /// </summary>
    public static List<string> menuTitleMissions = new() { "Collect items", "Собери предметы", "Collectez des objets", "Sammle Gegenstände", "Recoge objetos", "Colete itens", "اجمع العناصر", "アイテムを集めよう", "아이템 모으기", "收集物品", "Thu thập vật phẩm" };
    /// <summary>
    /// Counterpart of menuTitleMissions for the challenge: letters are collected here and items
    /// there. Swapping the two would contradict the long notes that go with them.
    /// </summary>
    public static List<string> menuTitleChallenge = new() { "Collect letters", "Собери буквы", "Collectez des lettres", "Sammle Buchstaben", "Recoge letras", "Colete letras", "اجمع الحروف", "文字を集めよう", "글자 모으기", "收集字母", "Thu thập chữ cái" };
    /// <summary>
    /// Text for the empty case, when there is no mission to describe. The title and the note both
    /// ask the player to collect something, so they make no sense beside it.
    /// </summary>
    public static List<string> menuNoMissions = new() { "No missions", "Нет заданий", "Aucune mission", "Keine Missionen", "No hay misiones", "Sem missões", "لا توجد مهام", "ミッションはありません", "미션이 없습니다", "暂无任务", "Không có nhiệm vụ" };
    public static List<string> menuNoChallenge = new() { "No challenge", "Нет испытаний", "Aucun défi", "Keine Herausforderung", "No hay desafío", "Sem desafio", "لا يوجد تحدٍ", "チャレンジはありません", "챌린지가 없습니다", "暂无挑战", "Không có thử thách" };

    /// <summary>
    /// The text points at its surroundings: it promises the gift "shown above", so the gift has to
    /// be displayed higher on the same panel. It also ties the reward to reaching a required
    /// number, and names neither the number nor the item, so it stays valid when the mission
    /// changes.
    /// </summary>
    public static List<string> menuNoteMissions = new()
    {
        "While running, you will see different items on your way. Pick them up, if you collect the necessary number, you will be rewarded with the gift as shown above.",
        "Во время бега вы увидите на пути разные предметы. Собирайте их: если соберёте нужное количество, получите подарок, показанный выше.",
        "Pendant la course, vous verrez différents objets sur votre chemin. Ramassez-les : si vous en collectez le nombre nécessaire, vous recevrez le cadeau indiqué ci-dessus.",
        "Beim Laufen siehst du verschiedene Gegenstände auf deinem Weg. Sammle sie ein: Wenn du die nötige Anzahl erreichst, erhältst du das oben gezeigte Geschenk.",
        "Mientras corres, verás distintos objetos en tu camino. Recógelos: si reúnes la cantidad necesaria, recibirás el regalo que se muestra arriba.",
        "Enquanto corre, você verá diferentes itens pelo caminho. Pegue-os: se coletar a quantidade necessária, você ganhará o presente mostrado acima.",
        "أثناء الجري سترى عناصر مختلفة في طريقك. اجمعها، وإذا جمعت العدد المطلوب فستحصل على الهدية الموضحة أعلاه.",
        "走っている間、道にいろいろなアイテムが現れます。拾い集めて必要な数に達すると、上に表示されたプレゼントがもらえます。",
        "달리는 동안 길 위에서 다양한 아이템을 볼 수 있습니다. 아이템을 주워 필요한 개수를 모으면 위에 표시된 선물을 받게 됩니다.",
        "奔跑时，你会在路上看到各种物品。把它们捡起来，收集到所需数量后，即可获得上方显示的礼物。",
        "Khi chạy, bạn sẽ thấy nhiều vật phẩm khác nhau trên đường. Hãy nhặt chúng, nếu thu thập đủ số lượng cần thiết, bạn sẽ nhận được phần quà như hình trên.",
    };

    /// <summary>
    /// Differs from the mission note in two rules it tells the player: all letters of the word are
    /// needed, not a count, and the gift is random, not one on display. For a five-letter word,
    /// four letters earn nothing by this text. The word itself has to appear above the note, since
    /// the text refers to it there.
    /// </summary>
    public static List<string> menuNoteChallenge = new()
    {
        "While running, you will see the alphabet shown on the road. Pick them up, if you collect the full letters in the word above, you will be rewarded with a random gift.",
        "Во время бега вы увидите на дороге буквы. Собирайте их: если соберёте все буквы слова, показанного выше, получите случайный подарок.",
        "Pendant la course, vous verrez des lettres sur la route. Ramassez-les : si vous réunissez toutes les lettres du mot ci-dessus, vous recevrez un cadeau surprise.",
        "Beim Laufen siehst du Buchstaben auf der Straße. Sammle sie ein: Wenn du alle Buchstaben des Wortes oben hast, erhältst du ein zufälliges Geschenk.",
        "Mientras corres, verás letras en el camino. Recógelas: si reúnes todas las letras de la palabra de arriba, recibirás un regalo aleatorio.",
        "Enquanto corre, você verá letras na estrada. Pegue-as: se coletar todas as letras da palavra acima, você ganhará um presente aleatório.",
        "أثناء الجري سترى حروفًا على الطريق. اجمعها، وإذا جمعت كل حروف الكلمة أعلاه فستحصل على هدية عشوائية.",
        "走っている間、道にアルファベットが現れます。拾い集めて上の単語の文字をすべてそろえると、ランダムなプレゼントがもらえます。",
        "달리는 동안 길 위에 알파벳이 나타납니다. 글자를 주워 위 단어의 모든 글자를 모으면 무작위 선물을 받게 됩니다.",
        "奔跑时，你会在路上看到字母。把它们捡起来，集齐上方单词的所有字母后，即可获得一份随机礼物。",
        "Khi chạy, bạn sẽ thấy các chữ cái xuất hiện trên đường. Hãy nhặt chúng, nếu thu thập đủ các chữ cái của từ phía trên, bạn sẽ nhận được một phần quà ngẫu nhiên.",
    };

    /// <summary>
    /// The translations take different views of the same thing: English and French speak of the
    /// best runs, Russian of records, German and Chinese of a ranking list. Check all of them if
    /// the label is ever used for something narrower than a ranking.
    /// </summary>
    public static List<string> menuTopRun = new() { "TOP RUN", "РЕКОРДЫ", "MEILLEURES COURSES", "BESTENLISTE", "MEJORES CARRERAS", "MELHORES CORRIDAS", "أفضل الجولات", "ランキング", "랭킹", "排行榜", "BẢNG XẾP HẠNG" };
    public static List<string> menuHero = new() { "HERO", "ГЕРОЙ", "HÉROS", "HELD", "HÉROE", "HERÓI", "البطل", "ヒーロー", "영웅", "英雄", "NHÂN VẬT" };
    /// <summary>
    /// English and German share the text "SHOP" at 0 and 3. The German entry is a translation in
    /// its own right and has to stay, because removing it would shift Spanish into its place.
    /// </summary>
    public static List<string> menuShop = new() { "SHOP", "МАГАЗИН", "BOUTIQUE", "SHOP", "TIENDA", "LOJA", "المتجر", "ショップ", "상점", "商店", "CỬA HÀNG" };
    public static List<string> menuOnline = new() { "ONLINE", "ОНЛАЙН", "EN LIGNE", "ONLINE", "EN LÍNEA", "ONLINE", "أونلاين", "オンライン", "온라인", "在线", "TRỰC TUYẾN" };
    /// <summary>
    /// A bare command for a button, shorter than the hint in menuTapToPlay. The Chinese entry says
    /// "start", so it suits beginning a run better than resuming one.
    /// </summary>
    public static List<string> menuPlay = new() { "PLAY", "ИГРАТЬ", "JOUER", "SPIELEN", "JUGAR", "JOGAR", "العب", "プレイ", "플레이", "开始", "CHƠI" };
    /// <summary>
    /// The word for the board here is the one highlighted in menuNoteHoverboard, for example "VÁN
    /// TRƯỢT" in Vietnamese. Change both lists together, or heading and note will name the reward
    /// differently.
    /// </summary>
    public static List<string> menuGetHoverboard = new() { "GET HOVERBOARD", "ПОЛУЧИТЬ ХОВЕРБОРД", "OBTENIR UN HOVERBOARD", "HOVERBOARD HOLEN", "CONSEGUIR HOVERBOARD", "GANHAR HOVERBOARD", "احصل على لوح طائر", "ホバーボードをゲット", "호버보드 받기", "获取悬浮滑板", "NHẬN VÁN TRƯỢT" };
    /// <summary>
    /// Uses the same word for keys as the highlighted part of menuNoteKeys, for example "CLÉS" in
    /// French and "カギ" in Japanese, so the two lists have to change together.
    /// </summary>
    public static List<string> menuGetKeys = new() { "GET KEYS", "ПОЛУЧИТЬ КЛЮЧИ", "OBTENIR DES CLÉS", "SCHLÜSSEL HOLEN", "CONSEGUIR LLAVES", "GANHAR CHAVES", "احصل على مفاتيح", "カギをゲット", "열쇠 받기", "获取钥匙", "NHẬN CHÌA KHÓA" };
    public static List<string> menuShare = new() { "SHARE", "ПОДЕЛИТЬСЯ", "PARTAGER", "TEILEN", "COMPARTIR", "COMPARTILHAR", "مشاركة", "シェア", "공유", "分享", "CHIA SẺ" };
    /// <summary>
    /// Adds "now" to the plain word in menuShare, which makes it longer: "SHARE" has 5 letters and
    /// "SHARE NOW" takes 9 characters. menuInvite and menuButtonInvite are paired in the same way.
    /// </summary>
    public static List<string> menuButtonShare = new() { "SHARE NOW", "ПОДЕЛИТЬСЯ СЕЙЧАС", "PARTAGER MAINTENANT", "JETZT TEILEN", "COMPARTIR AHORA", "COMPARTILHAR AGORA", "شارك الآن", "今すぐシェア", "지금 공유", "立即分享", "CHIA SẺ NGAY" };

    /// <summary>
    /// The color tags are markup inside the text, so the control that shows it has to interpret
    /// them, or the player sees the tags themselves. Each opening tag needs its closing one. The
    /// character's name is left untranslated in all languages, and its place in the sentence
    /// follows the grammar: near the start in Japanese, at the very end in Vietnamese.
    /// </summary>
    public static List<string> menuNoteShare = new()
    {
        "Share this game with your friends on your Facebook page to unlock <color=green>Stella</color> for free.",
        "Поделитесь этой игрой с друзьями на своей странице Facebook, чтобы бесплатно открыть <color=green>Stella</color>.",
        "Partagez ce jeu avec vos amis sur votre page Facebook pour débloquer <color=green>Stella</color> gratuitement.",
        "Teile dieses Spiel mit deinen Freunden auf deiner Facebook-Seite, um <color=green>Stella</color> kostenlos freizuschalten.",
        "Comparte este juego con tus amigos en tu página de Facebook para desbloquear a <color=green>Stella</color> gratis.",
        "Compartilhe este jogo com seus amigos na sua página do Facebook para desbloquear <color=green>Stella</color> de graça.",
        "شارك هذه اللعبة مع أصدقائك على صفحتك في Facebook لفتح <color=green>Stella</color> مجانًا.",
        "Facebookページで友達にこのゲームをシェアすると、<color=green>Stella</color>が無料でアンロックされます。",
        "Facebook 페이지에서 친구들에게 이 게임을 공유하면 <color=green>Stella</color>를 무료로 잠금 해제할 수 있습니다.",
        "在你的 Facebook 主页上与好友分享本游戏，即可免费解锁<color=green>Stella</color>。",
        "Chia sẻ trò chơi này với bạn bè trên trang Facebook của bạn để mở khóa miễn phí <color=green>Stella</color>.",
    };

    public static List<string> menuInvite = new() { "INVITE", "ПРИГЛАСИТЬ", "INVITER", "EINLADEN", "INVITAR", "CONVIDAR", "دعوة", "招待", "초대", "邀请", "MỜI" };
    public static List<string> menuButtonInvite = new() { "INVITE NOW", "ПРИГЛАСИТЬ СЕЙЧАС", "INVITER MAINTENANT", "JETZT EINLADEN", "INVITAR AHORA", "CONVIDAR AGORA", "ادعُ الآن", "今すぐ招待", "지금 초대", "立即邀请", "MỜI NGAY" };
    /// <summary>
    /// Plural, because the text is about a search that can find several opponents; the setting in
    /// menuCompititor uses the singular.
    /// </summary>
    public static List<string> menuFindOpponents = new() { "FIND OPPONENTS", "НАЙТИ СОПЕРНИКОВ", "TROUVER DES ADVERSAIRES", "GEGNER SUCHEN", "BUSCAR RIVALES", "ENCONTRAR OPONENTES", "ابحث عن خصوم", "対戦相手を探す", "상대 찾기", "寻找对手", "TÌM ĐỐI THỦ" };
    /// <summary>
    /// Names the review, while menuButtonRate holds the verb for the action. They are different
    /// words in most languages, such as "AVIS" and "NOTER" in French, so one cannot stand in for
    /// the other.
    /// </summary>
    public static List<string> menuRate = new() { "REVIEW", "ОТЗЫВ", "AVIS", "BEWERTUNG", "RESEÑA", "AVALIAÇÃO", "مراجعة", "レビュー", "리뷰", "评价", "NHẬN XÉT" };
    public static List<string> menuButtonRate = new() { "RATE", "ОЦЕНИТЬ", "NOTER", "BEWERTEN", "CALIFICAR", "AVALIAR", "قيّم", "評価する", "평가하기", "评分", "ĐÁNH GIÁ" };
    /// <summary>
    /// Only the call to rate is colored, not the part about the review. The tag surrounds a whole
    /// word or stem, so in Japanese it closes before the particle that follows. A translator may
    /// move the tagged word but has to keep the tag pair around it.
    /// </summary>
    public static List<string> menuNoteRate = new() { "<color=green>Rate</color> and review.", "<color=green>Оцените</color> и оставьте отзыв.", "<color=green>Notez</color> et donnez votre avis.", "<color=green>Bewerte</color> das Spiel und schreib eine Rezension.", "<color=green>Califica</color> y escribe una reseña.", "<color=green>Avalie</color> e deixe sua opinião.", "<color=green>قيّم</color> اللعبة واكتب مراجعة.", "<color=green>評価</color>とレビューをお願いします。", "<color=green>평가</color>하고 리뷰를 남겨 주세요.", "<color=green>评分</color>并发表评价。", "<color=green>Đánh giá</color> và nhận xét." };

    /// <summary>
    /// Says that the button is below the note, so the layout has to keep that order. The
    /// highlighted word is translated and green in each entry; the color name inside the tag is
    /// markup and must stay in English.
    /// </summary>
    public static List<string> menuNoteHoverboard = new()
    {
        "Click the button below to get free <color=green>HOVERBOARD</color>.",
        "Нажмите кнопку ниже, чтобы получить бесплатный <color=green>ХОВЕРБОРД</color>.",
        "Cliquez sur le bouton ci-dessous pour obtenir un <color=green>HOVERBOARD</color> gratuit.",
        "Klicke auf die Schaltfläche unten, um ein kostenloses <color=green>HOVERBOARD</color> zu erhalten.",
        "Pulsa el botón de abajo para conseguir un <color=green>HOVERBOARD</color> gratis.",
        "Clique no botão abaixo para ganhar um <color=green>HOVERBOARD</color> grátis.",
        "اضغط على الزر أدناه للحصول على <color=green>لوح طائر</color> مجانًا.",
        "下のボタンを押して、無料で<color=green>ホバーボード</color>をゲットしよう。",
        "아래 버튼을 눌러 무료 <color=green>호버보드</color>를 받으세요.",
        "点击下方按钮，免费获取<color=green>悬浮滑板</color>。",
        "Nhấn nút bên dưới để nhận <color=green>VÁN TRƯỢT</color> miễn phí.",
    };

    /// <summary>
    /// Built like menuNoteHoverboard, but with orange in the tag and the reward in the plural. The
    /// sentence gives no number of keys, so the amount can change without touching the
    /// translations.
    /// </summary>
    public static List<string> menuNoteKeys = new()
    {
        "Click the button below to get free <color=orange>KEYS</color>.",
        "Нажмите кнопку ниже, чтобы получить бесплатные <color=orange>КЛЮЧИ</color>.",
        "Cliquez sur le bouton ci-dessous pour obtenir des <color=orange>CLÉS</color> gratuites.",
        "Klicke auf die Schaltfläche unten, um kostenlose <color=orange>SCHLÜSSEL</color> zu erhalten.",
        "Pulsa el botón de abajo para conseguir <color=orange>LLAVES</color> gratis.",
        "Clique no botão abaixo para ganhar <color=orange>CHAVES</color> grátis.",
        "اضغط على الزر أدناه للحصول على <color=orange>مفاتيح</color> مجانًا.",
        "下のボタンを押して、無料で<color=orange>カギ</color>をゲットしよう。",
        "아래 버튼을 눌러 무료 <color=orange>열쇠</color>를 받으세요.",
        "点击下方按钮，免费获取<color=orange>钥匙</color>。",
        "Nhấn nút bên dưới để nhận <color=orange>CHÌA KHÓA</color> miễn phí.",
    };

    public static List<string> menuPleaseWait = new() { "Please wait!", "Пожалуйста, подождите!", "Veuillez patienter !", "Bitte warten!", "¡Espera, por favor!", "Aguarde, por favor!", "يرجى الانتظار!", "お待ちください！", "잠시 기다려 주세요!", "请稍候！", "Vui lòng chờ!" };
    /// <summary>
    /// Tells the player that a press starts something to watch; the Russian, Japanese and Chinese
    /// entries say "watch" outright. For opening a page of text those translations would mislead.
    /// </summary>
    public static List<string> menuClickView = new() { "Click view", "Нажмите, чтобы смотреть", "Cliquez pour voir", "Zum Ansehen klicken", "Pulsa para ver", "Clique para ver", "اضغط للمشاهدة", "タップして視聴", "눌러서 보기", "点击观看", "Nhấn để xem" };
    public static List<string> menuSetting = new() { "SETTINGS", "НАСТРОЙКИ", "PARAMÈTRES", "EINSTELLUNGEN", "AJUSTES", "CONFIGURAÇÕES", "الإعدادات", "設定", "설정", "设置", "CÀI ĐẶT" };
    public static List<string> menuLanguage = new() { "LANGUAGE", "ЯЗЫК", "LANGUE", "SPRACHE", "IDIOMA", "IDIOMA", "اللغة", "言語", "언어", "语言", "NGÔN NGỮ" };
    /// <summary>
    /// Japanese uses the Latin abbreviation "BGM", which is the usual term there and not a missing
    /// translation. menuActionSound covers the other sounds, so the two labels should stay clearly
    /// distinct.
    /// </summary>
    public static List<string> menuBGMusic = new() { "BACKGROUND MUSIC", "ФОНОВАЯ МУЗЫКА", "MUSIQUE DE FOND", "HINTERGRUNDMUSIK", "MÚSICA DE FONDO", "MÚSICA DE FUNDO", "موسيقى الخلفية", "BGM", "배경 음악", "背景音乐", "NHẠC NỀN" };
    public static List<string> menuActionSound = new() { "GAME SOUNDS", "ЗВУКИ ИГРЫ", "SONS DU JEU", "SOUNDEFFEKTE", "SONIDOS DEL JUEGO", "SONS DO JOGO", "أصوات اللعبة", "効果音", "게임 사운드", "游戏音效", "ÂM THANH TRÒ CHƠI" };
    public static List<string> menuLevelEffect = new() { "LEVEL OF EFFECTS", "УРОВЕНЬ ЭФФЕКТОВ", "NIVEAU DES EFFETS", "EFFEKTSTUFE", "NIVEL DE EFECTOS", "NÍVEL DE EFEITOS", "مستوى المؤثرات", "エフェクトレベル", "효과 수준", "特效等级", "MỨC HIỆU ỨNG" };
    public static List<string> menuReminders = new() { "REMINDERS", "НАПОМИНАНИЯ", "RAPPELS", "ERINNERUNGEN", "RECORDATORIOS", "LEMBRETES", "التذكيرات", "リマインダー", "알림", "提醒", "NHẮC NHỞ" };
    public static List<string> menuSkyEffect = new() { "SKY EFFECTS", "ЭФФЕКТЫ НЕБА", "EFFETS DU CIEL", "HIMMELSEFFEKTE", "EFECTOS DEL CIELO", "EFEITOS DO CÉU", "مؤثرات السماء", "空のエフェクト", "하늘 효과", "天空特效", "HIỆU ỨNG BẦU TRỜI" };
    public static List<string> menuSensitivity = new() { "SENSITIVITY", "ЧУВСТВИТЕЛЬНОСТЬ", "SENSIBILITÉ", "EMPFINDLICHKEIT", "SENSIBILIDAD", "SENSIBILIDADE", "الحساسية", "感度", "감도", "灵敏度", "ĐỘ NHẠY" };
    /// <summary>
    /// The German entry is one word of 21 letters with no space, so a label that wraps at spaces
    /// cannot break it. Test the width with index 3.
    /// </summary>
    public static List<string> menuSpeedJump = new() { "JUMP UP SPEED", "СКОРОСТЬ ПРЫЖКА", "VITESSE DE SAUT", "SPRUNGGESCHWINDIGKEIT", "VELOCIDAD DE SALTO", "VELOCIDADE DO PULO", "سرعة القفز", "ジャンプ速度", "점프 속도", "跳跃速度", "TỐC ĐỘ NHẢY" };
    /// <summary>
    /// Each entry holds a line break followed by a remark in brackets that the change needs a
    /// restart, so the label has to have room for two lines. The remark is part of the text: if the
    /// setting ever takes effect at once, it has to be removed from all eleven entries.
    /// </summary>
    public static List<string> menuCompititor = new() { "COMPETITOR\n(Need to reset)", "СОПЕРНИК\n(Нужен перезапуск)", "ADVERSAIRE\n(Redémarrage requis)", "GEGNER\n(Neustart nötig)", "RIVAL\n(Requiere reiniciar)", "OPONENTE\n(Requer reiniciar)", "المنافس\n(يتطلب إعادة التشغيل)", "対戦相手\n(再起動が必要)", "상대\n(재시작 필요)", "对手\n(需要重启)", "ĐỐI THỦ\n(Cần khởi động lại)" };
    public static List<string> menuCurvedWorld = new() { "CURVED WORLD", "ИЗОГНУТЫЙ МИР", "MONDE COURBÉ", "GEKRÜMMTE WELT", "MUNDO CURVO", "MUNDO CURVO", "العالم المنحني", "カーブワールド", "휘어진 세상", "弯曲世界", "THẾ GIỚI CONG" };
    /// <summary>
    /// French is the longest entry with 28 characters, twice the 14 of the English one, while
    /// Chinese needs 4. German uses the short "DATENSCHUTZ" instead of a literal translation.
    /// </summary>
    public static List<string> menuPrivacyPolicy = new() { "PRIVACY POLICY", "ПОЛИТИКА КОНФИДЕНЦИАЛЬНОСТИ", "POLITIQUE DE CONFIDENTIALITÉ", "DATENSCHUTZ", "POLÍTICA DE PRIVACIDAD", "POLÍTICA DE PRIVACIDADE", "سياسة الخصوصية", "プライバシーポリシー", "개인정보 처리방침", "隐私政策", "CHÍNH SÁCH BẢO MẬT" };
    public static List<string> menuQuitGame = new() { "QUIT GAME", "ВЫЙТИ ИЗ ИГРЫ", "QUITTER LE JEU", "SPIEL BEENDEN", "SALIR DEL JUEGO", "SAIR DO JOGO", "الخروج من اللعبة", "ゲーム終了", "게임 종료", "退出游戏", "THOÁT TRÒ CHƠI" };
    /// <summary>
    /// Speaks to the invited friend and not to the player, hence the familiar tone: French says
    /// "Viens" here, while the notes for the player use "vous". Keep that difference when editing,
    /// and keep the sentence understandable for someone who has not seen the game.
    /// </summary>
    public static List<string> menuMessageInvite = new() { "Come play this great game!", "Давай сыграем в эту классную игру!", "Viens jouer à ce super jeu !", "Komm und spiel dieses tolle Spiel!", "¡Ven a jugar a este gran juego!", "Venha jogar este jogo incrível!", "تعال والعب هذه اللعبة الرائعة!", "この楽しいゲームで一緒に遊ぼう！", "이 멋진 게임을 함께 해요!", "快来玩这款超棒的游戏吧！", "Hãy đến chơi trò chơi tuyệt vời này!" };
    /// <summary>
    /// A heading that names friends explicitly, where menuInvite is the bare word. It addresses the
    /// player, unlike menuMessageInvite.
    /// </summary>
    public static List<string> menuTitleInvite = new() { "INVITE FRIENDS", "ПРИГЛАСИТЬ ДРУЗЕЙ", "INVITER DES AMIS", "FREUNDE EINLADEN", "INVITAR AMIGOS", "CONVIDAR AMIGOS", "دعوة الأصدقاء", "友達を招待", "친구 초대", "邀请好友", "MỜI BẠN BÈ" };
}
