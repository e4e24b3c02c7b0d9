/*
 * Supplies the fixed wording of the social screens, one list per text, to a class whose rows are
 * read by language number. Position carries the meaning: English, Russian, French, German,
 * Spanish, Portuguese, Arabic, Japanese, Korean, Chinese, Vietnamese, so language 3 reads
 * "ANMELDEN" from the log-in row. The lists are filled by field initializers, which finish before
 * the body of the class's static constructor starts. AllRows finds them by reflection, because
 * they are public static fields of type List<string>.
 */
namespace Tarnwick.Game;

// The social network's own screens: login, sharing and invitations.
public static partial class AllLanguages
{
    /// <summary>
    /// Only position ties a text to its language and the compiler does not check the count: leaving
    /// out one entry moves the later languages one place down, and reading index 10 for Vietnamese
    /// then throws.
    /// </summary>
    public static List<string> socialLogIn = new() { "LOG IN", "ВОЙТИ", "CONNEXION", "ANMELDEN", "INICIAR SESIÓN", "ENTRAR", "تسجيل الدخول", "ログイン", "로그인", "登录", "ĐĂNG NHẬP" };
    /// <summary>
    /// The field's own name is what AllRows yields beside the texts, here "socialYourName", so
    /// renaming a row also changes the name its callers receive.
    /// </summary>
    public static List<string> socialYourName = new() { "YOUR NAME", "ВАШЕ ИМЯ", "TON NOM", "DEIN NAME", "TU NOMBRE", "SEU NOME", "اسمك", "あなたの名前", "이름", "你的名字", "TÊN CỦA BẠN" };
    public static List<string> socialYourPicture = new() { "YOUR PICTURE", "ВАШЕ ФОТО", "TON IMAGE", "DEIN BILD", "TU IMAGEN", "SUA IMAGEM", "صورتك", "あなたの画像", "내 사진", "你的头像", "ẢNH CỦA BẠN" };
    /// <summary>
    /// Each entry starts with "or", so the text reads as the second half of a choice and needs
    /// another option shown before it. Several entries share a line here: count entries, not lines,
    /// when editing.
    /// </summary>
    public static List<string> socialPictureFile = new()
    {
        "or the path of a PNG or JPEG file", "или путь к файлу PNG или JPEG", "ou le chemin d'un fichier PNG ou JPEG",
        "oder der Pfad einer PNG- oder JPEG-Datei", "o la ruta de un archivo PNG o JPEG", "ou o caminho de um arquivo PNG ou JPEG",
        "أو مسار ملف صورة", "またはPNGかJPEGファイルのパス", "또는 PNG나 JPEG 파일 경로", "或 PNG、JPEG 文件的路径",
        "hoặc đường dẫn tệp PNG hay JPEG",
    };
    /// <summary>
    /// Spanish and Portuguese are both "COPIAR", and both must stay: dropping the apparent
    /// duplicate would move Arabic from index 6 to 5. It also means a language cannot be told from
    /// its text.
    /// </summary>
    public static List<string> socialCopy = new() { "COPY", "КОПИРОВАТЬ", "COPIER", "KOPIEREN", "COPIAR", "COPIAR", "نسخ", "コピー", "복사", "复制", "SAO CHÉP" };
    public static List<string> socialOpen = new() { "OPEN", "ОТКРЫТЬ", "OUVRIR", "ÖFFNEN", "ABRIR", "ABRIR", "فتح", "開く", "열기", "打开", "MỞ" };
    public static List<string> socialCopied = new() { "Copied!", "Скопировано!", "Copié !", "Kopiert!", "¡Copiado!", "Copiado!", "تم النسخ!", "コピーしました！", "복사했어요!", "已复制！", "Đã sao chép!" };
    /// <summary>
    /// Labels the player's own code, to be given to others; socialFriendCode below is the opposite
    /// case, a code received from somebody else.
    /// </summary>
    public static List<string> socialYourCode = new() { "YOUR FRIEND CODE", "ВАШ КОД ДРУГА", "TON CODE AMI", "DEIN FREUNDESCODE", "TU CÓDIGO DE AMIGO", "SEU CÓDIGO DE AMIGO", "رمز الصداقة الخاص بك", "あなたのフレンドコード", "내 친구 코드", "你的好友码", "MÃ BẠN BÈ CỦA BẠN" };
    public static List<string> socialFriendCode = new() { "Friend's code", "Код друга", "Code d'un ami", "Code eines Freundes", "Código de un amigo", "Código de um amigo", "رمز صديق", "友達のコード", "친구 코드", "好友的代码", "Mã của bạn bè" };
    public static List<string> socialAdd = new() { "ADD", "ДОБАВИТЬ", "AJOUTER", "HINZUFÜGEN", "AÑADIR", "ADICIONAR", "إضافة", "追加", "추가", "添加", "THÊM" };
    public static List<string> socialSend = new() { "SEND", "ОТПРАВИТЬ", "ENVOYER", "SENDEN", "ENVIAR", "ENVIAR", "إرسال", "送信", "보내기", "发送", "GỬI" };
    public static List<string> socialYourFriends = new() { "YOUR FRIENDS", "ВАШИ ДРУЗЬЯ", "TES AMIS", "DEINE FREUNDE", "TUS AMIGOS", "SEUS AMIGOS", "أصدقاؤك", "あなたの友達", "내 친구", "你的好友", "BẠN BÈ CỦA BẠN" };
    /// <summary>
    /// Uses the same term for the code as socialYourCode, such as "Freundescode" in German, so
    /// renaming the code in one row calls for the same change in the other.
    /// </summary>
    public static List<string> socialNoFriends = new()
    {
        "No friends yet: add one with their friend code.", "Пока нет друзей: добавьте друга по его коду.", "Pas encore d'amis : ajoute-en un avec son code ami.",
        "Noch keine Freunde: füge einen mit seinem Freundescode hinzu.", "Aún no tienes amigos: añade uno con su código de amigo.",
        "Ainda sem amigos: adicione um com o código de amigo dele.", "لا أصدقاء بعد: أضف صديقًا برمز الصداقة الخاص به.",
        "まだ友達がいません。フレンドコードで追加しましょう。", "아직 친구가 없어요. 친구 코드로 추가하세요.", "还没有好友：用好友码添加一位吧。",
        "Chưa có bạn bè: hãy thêm bằng mã bạn bè của họ.",
    };
    public static List<string> socialInvitations = new() { "INVITATIONS FOR YOU", "ПРИГЛАШЕНИЯ ДЛЯ ВАС", "INVITATIONS POUR TOI", "EINLADUNGEN FÜR DICH", "INVITACIONES PARA TI", "CONVITES PARA VOCÊ", "دعوات لك", "あなたへの招待", "받은 초대", "给你的邀请", "LỜI MỜI CHO BẠN" };
    public static List<string> socialAccept = new() { "ACCEPT", "ПРИНЯТЬ", "ACCEPTER", "ANNEHMEN", "ACEPTAR", "ACEITAR", "قبول", "承認", "수락", "接受", "CHẤP NHẬN" };
    public static List<string> socialNeedName = new() { "Type your name first.", "Сначала введите имя.", "Écris d'abord ton nom.", "Gib zuerst deinen Namen ein.", "Escribe primero tu nombre.", "Digite seu nome primeiro.", "اكتب اسمك أولًا.", "先に名前を入力してください。", "먼저 이름을 입력하세요.", "请先输入你的名字。", "Hãy nhập tên trước." };
    /// <summary>
    /// The 1 MB limit and the two formats are plain words here, not values taken from a check. A
    /// change to the accepted size or formats has to be written into all eleven entries, and the
    /// formats also appear in socialPictureFile.
    /// </summary>
    public static List<string> socialBadPicture = new()
    {
        "That picture cannot be used: choose a PNG or JPEG file under 1 MB.", "Это изображение не подходит: выберите файл PNG или JPEG до 1 МБ.",
        "Cette image ne convient pas : choisis un fichier PNG ou JPEG de moins de 1 Mo.", "Dieses Bild geht nicht: wähle eine PNG- oder JPEG-Datei unter 1 MB.",
        "Esa imagen no sirve: elige un archivo PNG o JPEG de menos de 1 MB.", "Essa imagem não serve: escolha um arquivo PNG ou JPEG com menos de 1 MB.",
        "لا يمكن استخدام هذه الصورة: اختر ملف PNG أو JPEG أقل من 1 ميغابايت.", "この画像は使えません。1 MB未満のPNGかJPEGを選んでください。",
        "이 사진은 쓸 수 없어요. 1MB 이하의 PNG나 JPEG 파일을 고르세요.", "这张图片无法使用：请选择小于 1 MB 的 PNG 或 JPEG 文件。",
        "Không dùng được ảnh này: hãy chọn tệp PNG hoặc JPEG dưới 1 MB.",
    };
    /// <summary>
    /// A definite answer, that the code belongs to nobody, unlike socialFailed, which reports that
    /// no answer came and asks for another try. Keep the two apart, since repeating the same
    /// unknown code is not the remedy this row suggests.
    /// </summary>
    public static List<string> socialUnknownCode = new() { "No player has this friend code.", "Ни у кого нет такого кода друга.", "Aucun joueur n'a ce code ami.", "Kein Spieler hat diesen Freundescode.", "Ningún jugador tiene este código.", "Nenhum jogador tem este código.", "لا يوجد لاعب بهذا الرمز.", "このコードのプレイヤーはいません。", "이 코드를 가진 플레이어가 없어요.", "没有玩家使用这个好友码。", "Không có người chơi nào có mã này." };
    public static List<string> socialChooseFriends = new() { "Choose a friend or type a friend code.", "Выберите друга или введите код друга.", "Choisis un ami ou tape un code ami.", "Wähle einen Freund oder gib einen Code ein.", "Elige un amigo o escribe un código.", "Escolha um amigo ou digite um código.", "اختر صديقًا أو اكتب رمز صديق.", "友達を選ぶかコードを入力してください。", "친구를 고르거나 코드를 입력하세요.", "选择好友或输入好友码。", "Chọn một người bạn hoặc nhập mã." };
    public static List<string> socialFriendAdded = new() { "Friend added!", "Друг добавлен!", "Ami ajouté !", "Freund hinzugefügt!", "¡Amigo añadido!", "Amigo adicionado!", "تمت إضافة الصديق!", "友達を追加しました！", "친구를 추가했어요!", "已添加好友！", "Đã thêm bạn!" };
    public static List<string> socialFailed = new()
    {
        "The social network did not answer. Try again.", "Соцсеть не ответила. Попробуйте ещё раз.", "Le réseau social n'a pas répondu. Réessaie.",
        "Das soziale Netzwerk antwortet nicht. Versuch es noch einmal.", "La red social no respondió. Inténtalo de nuevo.",
        "A rede social não respondeu. Tente de novo.", "لم تستجب الشبكة الاجتماعية. حاول مرة أخرى.", "ソーシャルネットワークが応答しません。もう一度お試しください。",
        "소셜 네트워크가 응답하지 않아요. 다시 시도하세요.", "社交网络没有响应，请重试。", "Mạng xã hội không phản hồi. Hãy thử lại.",
    };
}
