/*
 * Supplies the French wording, keyed by the same Word values as the other language tables and
 * filled once at class initialisation. The player is addressed as "tu" throughout, in the story as
 * in the hints and questions. The snail is "elle" where a sentence speaks of her directly, as in
 * the intro and CompleteTitle, but masculine where the noun "escargot" governs the grammar, as in
 * "un escargot heureux". A new or edited text should keep both habits, or the voice changes from
 * one screen to the next.
 */
namespace SnailYard.Words;

// French sets a space before ! ? : ; and inside « »; it is a no-break space here, so those signs never start a line.
static class FrenchWords
{
    public static readonly Dictionary<Word, string> Table = new()
    {
        [Word.Tagline] = "un petit escargot aux grands besoins",

        [Word.IntroSpeaker] = "Mamie Fougère",
        [Word.IntroLine1] = "Oh, bonjour\u00A0! C’est donc toi qui vas t’occuper du jardin.",
        [Word.IntroLine2] = "Cette petite est sortie de son œuf ce matin sous ma rhubarbe, et c’est avec toi qu’elle veut vivre.",
        [Word.IntroLine3] = "Quand elle a faim, elle veut de la laitue bien croquante, et quand elle a soif, une goutte d’eau fraîche.",
        [Word.IntroLine4] = "Les escargots aiment que tout soit propre\u00A0: balaie derrière elle et mets-la au lit quand ses yeux se ferment.",
        [Word.IntroLine5] = "Garde tous ses anneaux au vert\u00A0: elle rayonnera de joie, et les étoiles suivront.",
        [Word.IntroLine6] = "Dépense tes étoiles avec sagesse\u00A0: chaque feuille qu’elle mange la fait grandir un peu.",
        [Word.IntroLine7] = "Quatre saisons de bons soins, et ce sera le plus bel escargot que ce jardin ait jamais vu. À toi de jouer\u00A0!",
        [Word.Next] = "Suivant",
        [Word.IntroHint] = "Espace ou Entrée pour continuer",

        [Word.YardHint] = "Choisis un soin (touches 1 à 4), puis touche le jardin   ·   J\u00A0: journal   ·   Échap\u00A0: réglages",
        [Word.NotEnoughStars] = "Pas assez d’étoiles",
        [Word.NotEnoughStarsTitle] = "Pas assez d’étoiles\u00A0: il en faut {0}, tu en as {1}",
        [Word.OutOfStarsText] = "La laitue, l’eau et le balai coûtent des étoiles. Un escargot heureux en regagne\u00A0; voici un petit cadeau pour continuer.",
        [Word.FreeStars] = "Étoiles offertes",
        [Word.SnailAsleep] = "Ton escargot dort\u00A0: reviens quand il sera réveillé.",
        [Word.LevelClearedTitle] = "Niveau réussi\u00A0!",
        [Word.LevelClearedText] = "Ton escargot a grandi\u00A0! Pour l’étape suivante, chaque besoin est rempli à {0}\u00A0%.",
        [Word.Hooray] = "Youpi\u00A0!",
        [Word.Close] = "Fermer",

        [Word.SettingsTitle] = "Réglages",
        [Word.Music] = "Musique",
        [Word.Effects] = "Bruitages",
        [Word.DefaultVolume] = "Volume normal",
        [Word.ResetGame] = "Recommencer",
        [Word.ResetAsk] = "Recommencer avec un nouvel escargot\u00A0? Tes réglages sont effacés et le jeu se ferme\u00A0; au prochain lancement, l’histoire reprend depuis le début.",
        [Word.ResetYes] = "Oui, recommencer",
        [Word.ResetNo] = "Continuer",
        [Word.Language] = "Langue",

        [Word.JournalTitle] = "Journal",
        [Word.TimeTogether] = "Temps passé ensemble",
        [Word.LettucesEaten] = "Laitues mangées",
        [Word.WaterDrunk] = "Gouttes d’eau bues",
        [Word.DroppingsSwept] = "Crottes balayées",
        [Word.NapsTaken] = "Siestes",
        [Word.Stars] = "Étoiles",
        [Word.HappyDances] = "Danses de joie",
        [Word.LongestAllGreen] = "Record «\u00A0tout au vert\u00A0»",
        [Word.RefusedCount] = "({0} refusées)",
        [Word.StarsEarnedSpent] = "{0} gagnées, {1} dépensées",
        [Word.LastHour] = "La dernière heure",
        [Word.HourAgo] = "il y a une heure",
        [Word.Now] = "maintenant",
        [Word.Food] = "Repas",
        [Word.Water] = "Eau",
        [Word.Clean] = "Propreté",
        [Word.Sleep] = "Sommeil",
        [Word.LevelsCleared] = "Niveaux réussis",
        [Word.NoLevelYet] = "Aucun niveau réussi pour l’instant",
        [Word.LevelTime] = "{0}\u00A0: {1}",
        [Word.DaysHoursMinutes] = "{0} j {1} h {2} min",
        [Word.HoursMinutes] = "{0} h {1} min",
        [Word.Minutes] = "{0} min",

        [Word.CompleteTitle] = "Elle a bien grandi\u00A0!",
        [Word.CompleteText] = "Grâce à toi, ton escargot est le plus beau du jardin.",
        [Word.NewSnail] = "Nouvel escargot",
        [Word.Quit] = "Quitter",
    };
}
