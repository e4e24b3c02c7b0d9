/*
 * Holds the texts that tell the player what happened to the saved progress, in the language order
 * shared by the whole class, from 0 English to 10 Vietnamese. They cover two separate problems.
 * For a damaged file there are three results, everything read, part of it or nothing, and a
 * sentence about the kept copy. For a data folder that cannot be written there is one long warning
 * and a set of reasons. Texts with placeholders have to be formatted before they are shown, and
 * each translation must keep the same placeholder numbers.
 */
namespace Tarnwick.Game;

// Notices about the saved progress: a damaged save file, a data folder that cannot be written.
// {0} and {1} are filled in by MessageSaveNotice.
public static partial class AllLanguages
{
    /// <summary>
    /// Names only the subject and no fault, so it fits above a notice about a damaged file as well
    /// as one about a folder that cannot be written.
    /// </summary>
    public static List<string> noticeSaveTitle = new() { "Saved progress", "Сохранённый прогресс", "Progression sauvegardée", "Spielstand", "Progreso guardado", "Progresso salvo", "التقدم المحفوظ", "セーブデータ", "저장된 진행 상황", "存档", "Tiến trình đã lưu" };

    /// <summary>
    /// For the mildest result: the file was damaged but no value was lost. It has no placeholders,
    /// because there is nothing to count; as soon as one value is missing, noticeSavePartly is the
    /// true text.
    /// </summary>
    public static List<string> noticeSaveRepaired = new()
    {
        "Your saved progress was damaged, but everything in it could be read.",
        "Файл сохранения был повреждён, но всё его содержимое удалось прочитать.",
        "Votre sauvegarde était endommagée, mais tout son contenu a pu être lu.",
        "Dein Spielstand war beschädigt, konnte aber vollständig gelesen werden.",
        "Tu progreso guardado estaba dañado, pero se pudo leer todo su contenido.",
        "Seu progresso salvo estava danificado, mas todo o conteúdo pôde ser lido.",
        "كان تقدمك المحفوظ تالفًا، لكن أمكن قراءة كل ما فيه.",
        "セーブデータが破損していましたが、内容はすべて読み込めました。",
        "저장된 진행 상황이 손상되었지만 모든 내용을 읽을 수 있었습니다.",
        "存档已损坏，但其中的内容全部读取成功。",
        "Tiến trình đã lưu bị hỏng, nhưng toàn bộ nội dung vẫn đọc được.",
    };

    /// <summary>
    /// {0} is the number of values recovered and {1} the number that fall back to their defaults,
    /// in that order in all languages. With 12 and 3 the English text reads "Values recovered: 12"
    /// and ends in "defaults: 3." Most entries put the number after a colon, so the noun need not
    /// agree with it and no plural forms are needed. Swapping the arguments would raise no error
    /// and would simply tell the player the wrong counts.
    /// </summary>
    public static List<string> noticeSavePartly = new()
    {
        "Your saved progress was damaged. Values recovered: {0}. Values that could not be read and start again from their defaults: {1}.",
        "Файл сохранения был повреждён. Восстановлено значений: {0}. Не удалось прочитать и сброшено к начальным: {1}.",
        "Votre sauvegarde était endommagée. Valeurs récupérées : {0}. Valeurs illisibles, remises à leur valeur par défaut : {1}.",
        "Dein Spielstand war beschädigt. Wiederhergestellte Werte: {0}. Nicht lesbare Werte, die wieder bei ihrem Standardwert beginnen: {1}.",
        "Tu progreso guardado estaba dañado. Valores recuperados: {0}. Valores que no se pudieron leer y vuelven a su valor inicial: {1}.",
        "Seu progresso salvo estava danificado. Valores recuperados: {0}. Valores que não puderam ser lidos e voltam ao valor inicial: {1}.",
        "كان تقدمك المحفوظ تالفًا. القيم المستعادة: {0}. القيم التي تعذرت قراءتها وعادت إلى قيمها الافتراضية: {1}.",
        "セーブデータが破損していました。{0} 件の値を復元しました。{1} 件は読み込めなかったため、初期値に戻ります。",
        "저장된 진행 상황이 손상되었습니다. {0}개의 값을 복구했고, {1}개는 읽을 수 없어 기본값으로 돌아갑니다.",
        "存档已损坏。已恢复 {0} 项数据；{1} 项无法读取，已恢复为默认值。",
        "Tiến trình đã lưu bị hỏng. Đã khôi phục {0} giá trị; {1} giá trị không đọc được và trở về mặc định.",
    };

    /// <summary>
    /// For the case where no value could be read. It announces a new profile, so it must not appear
    /// while any old value is still in use; noticeSavePartly covers that.
    /// </summary>
    public static List<string> noticeSaveLost = new()
    {
        "Your saved progress was damaged and nothing in it could be read, so the game starts with a new profile.",
        "Файл сохранения был повреждён, и прочитать из него ничего не удалось, поэтому игра начинается с нового профиля.",
        "Votre sauvegarde était endommagée et rien n'a pu être lu : le jeu commence avec un nouveau profil.",
        "Dein Spielstand war beschädigt und nichts davon konnte gelesen werden, daher beginnt das Spiel mit einem neuen Profil.",
        "Tu progreso guardado estaba dañado y no se pudo leer nada, así que el juego empieza con un perfil nuevo.",
        "Seu progresso salvo estava danificado e nada pôde ser lido, então o jogo começa com um novo perfil.",
        "كان تقدمك المحفوظ تالفًا ولم يمكن قراءة أي شيء منه، لذا تبدأ اللعبة بملف شخصي جديد.",
        "セーブデータが破損しており、何も読み込めなかったため、新しいプロフィールで始まります。",
        "저장된 진행 상황이 손상되어 아무것도 읽을 수 없었기 때문에 새 프로필로 시작합니다.",
        "存档已损坏，无法读取任何内容，游戏将以新的档案开始。",
        "Tiến trình đã lưu bị hỏng và không đọc được gì, nên trò chơi bắt đầu với hồ sơ mới.",
    };

    /// <summary>
    /// A sentence of its own that says nothing about how much was recovered, so it can follow any
    /// of the three results above. It is true only if the copy was really written. It names the
    /// folder but not the file.
    /// </summary>
    public static List<string> noticeSaveCopyKept = new()
    {
        "A copy of the damaged file was kept in the game's data folder.",
        "Копия повреждённого файла сохранена в папке данных игры.",
        "Une copie du fichier endommagé a été conservée dans le dossier de données du jeu.",
        "Eine Kopie der beschädigten Datei liegt im Datenordner des Spiels.",
        "Se guardó una copia del archivo dañado en la carpeta de datos del juego.",
        "Uma cópia do arquivo danificado foi mantida na pasta de dados do jogo.",
        "احتفظنا بنسخة من الملف التالف في مجلد بيانات اللعبة.",
        "破損したファイルのコピーはゲームのデータフォルダーに保存されています。",
        "손상된 파일의 사본은 게임 데이터 폴더에 보관되었습니다.",
        "损坏文件的副本已保存在游戏的数据文件夹中。",
        "Một bản sao của tệp bị hỏng đã được giữ lại trong thư mục dữ liệu của trò chơi.",
    };

    /// <summary>
    /// Both placeholders stand on lines of their own, between fixed line breaks, so a long value
    /// does not split the sentence, while an empty one leaves a blank line. No full stop follows
    /// {1}; the fixed reasons below bring their own. The last line states the consequence: play can
    /// go on, but nothing outlives the session.
    /// </summary>
    public static List<string> noticeNotKept = new()
    {
        "Your progress will not be kept: the game cannot write to its data folder\n{0}\n{1}\nYou can play on, but coins, scores and settings are lost when the game closes.",
        "Прогресс не будет сохранён: игра не может записывать в папку данных\n{0}\n{1}\nМожно играть дальше, но монеты, рекорды и настройки пропадут при закрытии игры.",
        "Votre progression ne sera pas conservée : le jeu ne peut pas écrire dans son dossier de données\n{0}\n{1}\nVous pouvez continuer à jouer, mais les pièces, les scores et les réglages seront perdus à la fermeture du jeu.",
        "Dein Fortschritt wird nicht gespeichert: Das Spiel kann nicht in seinen Datenordner schreiben\n{0}\n{1}\nDu kannst weiterspielen, aber Münzen, Punkte und Einstellungen gehen beim Beenden verloren.",
        "Tu progreso no se guardará: el juego no puede escribir en su carpeta de datos\n{0}\n{1}\nPuedes seguir jugando, pero las monedas, las puntuaciones y los ajustes se perderán al cerrar el juego.",
        "Seu progresso não será salvo: o jogo não consegue gravar em sua pasta de dados\n{0}\n{1}\nVocê pode continuar jogando, mas moedas, pontuações e configurações serão perdidas ao fechar o jogo.",
        "لن يُحفظ تقدمك: لا تستطيع اللعبة الكتابة في مجلد بياناتها\n{0}\n{1}\nيمكنك متابعة اللعب، لكن العملات والنتائج والإعدادات ستضيع عند إغلاق اللعبة.",
        "進行状況は保存されません。ゲームのデータフォルダーに書き込めません\n{0}\n{1}\nこのまま遊べますが、コイン、スコア、設定はゲームを閉じると失われます。",
        "진행 상황이 저장되지 않습니다. 게임이 데이터 폴더에 쓸 수 없습니다\n{0}\n{1}\n계속 플레이할 수 있지만 코인, 점수, 설정은 게임을 닫으면 사라집니다.",
        "进度将不会被保存：游戏无法写入其数据文件夹\n{0}\n{1}\n你可以继续游戏，但关闭游戏后金币、分数和设置都会丢失。",
        "Tiến trình sẽ không được lưu: trò chơi không thể ghi vào thư mục dữ liệu\n{0}\n{1}\nBạn vẫn có thể chơi tiếp, nhưng xu, điểm và cài đặt sẽ mất khi đóng trò chơi.",
    };

    /// <summary>
    /// The path exists but is a file, so no folder can be created under that name. This differs
    /// from noticeReasonNoAccess, where the folder is there and permission is missing, and the
    /// player has to act differently.
    /// </summary>
    public static List<string> noticeReasonNotFolder = new() { "A file stands where the folder should be.", "На месте папки находится файл.", "Un fichier se trouve à la place du dossier.", "An der Stelle des Ordners liegt eine Datei.", "Hay un archivo donde debería estar la carpeta.", "Há um arquivo onde deveria estar a pasta.", "يوجد ملف في مكان المجلد.", "フォルダーの場所にファイルがあります。", "폴더가 있어야 할 위치에 파일이 있습니다.", "文件夹的位置上是一个文件。", "Có một tệp nằm ở vị trí của thư mục." };
    public static List<string> noticeReasonNoAccess = new() { "Access to the folder is denied.", "Доступ к папке запрещён.", "L'accès au dossier est refusé.", "Der Zugriff auf den Ordner wird verweigert.", "Se deniega el acceso a la carpeta.", "O acesso à pasta foi negado.", "تم رفض الوصول إلى المجلد.", "フォルダーへのアクセスが拒否されました。", "폴더에 대한 접근이 거부되었습니다.", "无权访问该文件夹。", "Quyền truy cập thư mục bị từ chối." };
    /// <summary>
    /// Concerns the whole disk, so changing the permissions of the folder would not help the
    /// player, unlike with noticeReasonNoAccess.
    /// </summary>
    public static List<string> noticeReasonReadOnly = new() { "The disk is read-only.", "Диск доступен только для чтения.", "Le disque est en lecture seule.", "Der Datenträger ist schreibgeschützt.", "El disco es de solo lectura.", "O disco é somente leitura.", "القرص للقراءة فقط.", "ディスクが読み取り専用です。", "디스크가 읽기 전용입니다.", "磁盘为只读。", "Ổ đĩa chỉ cho phép đọc." };
    public static List<string> noticeReasonDiskFull = new() { "The disk is full.", "Диск заполнен.", "Le disque est plein.", "Der Datenträger ist voll.", "El disco está lleno.", "O disco está cheio.", "القرص ممتلئ.", "ディスクがいっぱいです。", "디스크가 가득 찼습니다.", "磁盘已满。", "Ổ đĩa đã đầy." };
    /// <summary>
    /// Catches causes that have no text of their own and passes on the system's message, which may
    /// be in another language than the sentence around it. It has its own {0} and has to be
    /// formatted first: placed unformatted into noticeNotKept, its {0} would stay visible, because
    /// string.Format does not look for placeholders inside inserted values.
    /// </summary>
    public static List<string> noticeReasonOther = new() { "The system says: {0}", "Ответ системы: {0}", "Le système indique : {0}", "Das System meldet: {0}", "El sistema indica: {0}", "O sistema informa: {0}", "رسالة النظام: {0}", "システムのメッセージ: {0}", "시스템 메시지: {0}", "系统提示：{0}", "Hệ thống báo: {0}" };
    /// <summary>
    /// Several languages keep "OK", but Spanish and Vietnamese use a word for accepting or
    /// agreeing, so the button needs more width than two letters.
    /// </summary>
    public static List<string> noticeOk = new() { "OK", "ОК", "OK", "OK", "Aceptar", "OK", "حسنًا", "OK", "확인", "确定", "Đồng ý" };
}
