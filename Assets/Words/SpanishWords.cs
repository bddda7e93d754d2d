/*
 * Supplies the Spanish wording as a table from Word to text, filled at class initialisation and
 * read by key. The player is addressed as "tú". The snail is feminine in the intro, as in "Esta
 * pequeña" and "acuéstala", but follows the masculine noun "caracol" where that is named, as in
 * "el más bonito". Exclamations and questions need their opening sign as well as the closing one,
 * placed where the exclaimed or asked part begins, which may be only one sentence of a longer
 * text, as in LevelClearedText.
 */
namespace SnailYard.Words;

/// <summary>
/// Accents and opening signs are typed as plain characters, so the file must be saved in an
/// encoding that keeps them, such as UTF-8.
/// </summary>
static class SpanishWords
{
    /// <summary>
    /// The participles in StarsEarnedSpent are feminine plural to agree with "estrellas", so 12 and
    /// 5 give "12 ganadas, 5 gastadas". A translation may move the slots within a sentence, but
    /// each number must keep its meaning: in DaysHoursMinutes, {0} is days, {1} hours and {2}
    /// minutes, wherever they stand. Entries are found by key, so their order and the blank lines
    /// between groups affect only the reader.
    /// </summary>
    public static readonly Dictionary<Word, string> Table = new()
    {
        [Word.Tagline] = "un caracol pequeño con grandes necesidades",

        [Word.IntroSpeaker] = "Abuela Helecho",
        [Word.IntroLine1] = "¡Hola! Así que tú vas a cuidar del jardín a partir de ahora.",
        [Word.IntroLine2] = "Esta pequeña salió del huevo esta mañana bajo mi ruibarbo, y te ha elegido a ti.",
        [Word.IntroLine3] = "Cuando tenga hambre querrá lechuga crujiente, y cuando tenga sed, una gota de agua fresca.",
        [Word.IntroLine4] = "A los caracoles les encanta la limpieza: barre lo que deje y acuéstala cuando se le cierren los ojos.",
        [Word.IntroLine5] = "Si mantienes verdes todos sus anillos, brillará de alegría y lloverán estrellas.",
        [Word.IntroLine6] = "Gasta las estrellas con cabeza: cada hoja que come la hace crecer un poquito.",
        [Word.IntroLine7] = "Cuatro estaciones de buenos cuidados y será el caracol más bonito que este jardín haya visto jamás. ¡Adelante!",
        [Word.Next] = "Siguiente",
        [Word.IntroHint] = "Espacio o Intro para seguir",

        [Word.YardHint] = "Elige un botón de cuidado (teclas 1-4) y toca el jardín   ·   J: diario   ·   Esc: ajustes",
        [Word.OutOfStarsTitle] = "¡Sin estrellas!",
        [Word.OutOfStarsText] = "La lechuga, el agua y la escoba cuestan estrellas. Un caracol feliz las recupera; aquí tienes un regalito para seguir.",
        [Word.FreeStars] = "Estrellas gratis",
        [Word.LevelClearedTitle] = "¡Nivel superado!",
        [Word.LevelClearedText] = "¡Tu caracol ha crecido! Todas sus necesidades están llenas para la siguiente etapa.",
        [Word.Hooray] = "¡Bien!",
        [Word.Close] = "Cerrar",

        [Word.SettingsTitle] = "Ajustes",
        [Word.Music] = "Música",
        [Word.Effects] = "Efectos",
        [Word.DefaultVolume] = "Volumen normal",
        [Word.ResetGame] = "Empezar de nuevo",
        [Word.ResetAsk] = "¿Empezar de nuevo con otro caracol? Se borran tus ajustes y el juego se cierra; la próxima vez empezará con la historia.",
        [Word.ResetYes] = "Sí, empezar",
        [Word.ResetNo] = "Seguir jugando",
        [Word.Language] = "Idioma",

        [Word.JournalTitle] = "Diario",
        [Word.TimeTogether] = "Tiempo juntos",
        [Word.LettucesEaten] = "Lechugas comidas",
        [Word.WaterDrunk] = "Gotas de agua bebidas",
        [Word.DroppingsSwept] = "Cacas barridas",
        [Word.NapsTaken] = "Siestas",
        [Word.Stars] = "Estrellas",
        [Word.HappyDances] = "Bailes de alegría",
        [Word.LongestAllGreen] = "Récord todo en verde",
        [Word.RefusedCount] = "({0} rechazadas)",
        [Word.StarsEarnedSpent] = "{0} ganadas, {1} gastadas",
        [Word.LastHour] = "La última hora",
        [Word.HourAgo] = "hace una hora",
        [Word.Now] = "ahora",
        [Word.Food] = "Comida",
        [Word.Water] = "Agua",
        [Word.Clean] = "Limpieza",
        [Word.Sleep] = "Sueño",
        [Word.LevelsCleared] = "Niveles superados",
        [Word.NoLevelYet] = "Aún no has superado ningún nivel",
        [Word.LevelTime] = "{0}: {1}",
        [Word.DaysHoursMinutes] = "{0} d {1} h {2} min",
        [Word.HoursMinutes] = "{0} h {1} min",
        [Word.Minutes] = "{0} min",

        [Word.CompleteTitle] = "¡Ya es mayor!",
        [Word.CompleteText] = "Gracias a ti, tu caracol es el más bonito del jardín.",
        [Word.NewSnail] = "Nuevo caracol",
        [Word.Quit] = "Salir",
    };
}
