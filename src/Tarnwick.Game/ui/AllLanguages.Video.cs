/*
 * Holds the two button captions of the video screen, each a row of eleven texts whose position
 * must match the class's language order.
 */
namespace Tarnwick.Game;

// The video sharing screen.
public static partial class AllLanguages
{
    public static List<string> videoPlay = new() { "PLAY VIDEO", "СМОТРЕТЬ ВИДЕО", "REGARDER LA VIDÉO", "VIDEO ANSEHEN", "VER VÍDEO", "ASSISTIR AO VÍDEO", "تشغيل الفيديو", "動画を再生", "동영상 재생", "播放视频", "XEM VIDEO" };
    public static List<string> videoOpenFolder = new() { "OPEN FOLDER", "ОТКРЫТЬ ПАПКУ", "OUVRIR LE DOSSIER", "ORDNER ÖFFNEN", "ABRIR CARPETA", "ABRIR PASTA", "افتح المجلد", "フォルダーを開く", "폴더 열기", "打开文件夹", "MỞ THƯ MỤC" };
}
