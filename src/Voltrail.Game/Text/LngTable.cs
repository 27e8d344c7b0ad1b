/*
 * Supplies the game's built-in German and English wording as plain data, with no lookup logic of
 * its own. LNG.CreateLanguageHashtables walks the array from top to bottom, takes the German text
 * when the language code is "de" and the English text for any other code, and copies that one
 * column into LNG.LanguageText, where LNG.Get finds it by key. Because the dictionary holds copies
 * for a single language, a change of Global.language shows only after LNG.Init has filled it
 * again, as LanguageSetting.Apply does. A key that has no entry here does not throw: LNG.Get
 * returns a marker text that contains the key.
 */
namespace Voltrail.Game.Text;

/// <summary>
/// Every text of the game, one entry per key in table order: the key, then the German text,
/// then the English text. Long texts keep one screen line per source line so that a translator
/// reads both languages of a key at one glance and a change shows as a small diff.
/// </summary>
/// <remarks>
/// Conventions the callers rely on: "\n" is a real line break; "-\n" breaks a word on narrow
/// buttons (titles and achievement names); "{1}" and "{2}" are replaced by the callers;
/// thousands are written "1.000" in German and "1,000" in English; colour spans open with
/// "&lt;color=" and close with "&lt;/color&gt;".
/// </remarks>
public static class LngTable
{
    /// <summary>
    /// The position in the tuple alone decides the language: all three parts are strings, so
    /// swapped German and English texts still compile and appear in the wrong language. For
    /// example, "GUI_FREI" yields "Frei" for "de" and "Free" for "en" or any other code. Keys are
    /// matched ordinally, so case counts, as in "ENERGY_SAVING_HINT_8b", and a renamed key must
    /// change wherever it is looked up. Each key should occur once: the fill assigns by key, so a
    /// later duplicate silently replaces the earlier text. readonly fixes the array reference, not
    /// its elements, and an element changed after the fill stays unseen until LNG.Init runs.
    /// </summary>
    public static readonly (string key, string de, string en)[] Entries =
    [
        ("GAME_TITLE", "Voltrail – Zug fahren, Energie sparen", "Voltrail – Drive Trains, Save Energy"),
        ("GUI_TITLE_1", "Anmeldung", "Login"),
        ("MENU_BT_WARNING", "Achtung", "Warning"),
        ("GUI_TITLE_2", "Hauptmenü", "Main Menu"),
        ("MENU_BT_CONTROLS", "Steuerung", "Controls"),
        ("GUI_MISSION",
            "Ihre Aufgabe: Bringen Sie den Zug pünktlich ans Ziel und verbrauchen Sie dabei so wenig Energie wie möglich.",
            "Your mission: get the train to its destination on time and use as little energy as possible."),
        ("GUI_TITLE_3", "Strecke und\nZug wählen", "Choose Route\nand Train"),
        ("GUI_TITLE_7", "Bestenliste", "Highscores"),
        ("GUI_TITLE_15", "Errungen-\nschaften", "Achieve-\nments"),
        ("GUI_TITLE_16", "Teilnahme-\nbedingungen", "Contest\nRules"),
        ("LOGIN_NAME", "Ihr Spielername:", "Your player name:"),
        ("LOADING", "Wird geladen ...", "Loading ..."),
        ("GUI_TITLE_14", "Bitte\nwarten", "Please\nWait"),
        ("STARTGAME", "Spiel starten", "Start Game"),
        ("INFO", "Hinweis", "Information"),
        ("MAXENERGYSAVE", "Maximale Ersparnis: ", "Maximum saving: "),
        ("GUI_STATS_KM_DRIVEN", "Gefahrene Kilometer", "Kilometres driven"),
        ("GUI_STATS_TRIPS", "Bestandene Fahrten", "Trips passed"),
        ("GUI_STATS_KWH_SAVED", "Eingesparte kWh", "kWh saved"),
        ("GUI_STATS_PLAYTIME", "Fahrzeit (Std.:Min.)", "Driving time (h:min)"),
        ("GUI_SCORE_STATS_COMBINED", "Kombiniert", "Combined"),
        ("GUI_SCORE_STATS_TIME", "Zeit", "Time"),
        ("GUI_SCORE_STATS_ENERGY", "Energie", "Energy"),
        ("GUI_CONTEST", "Wettbewerb", "Contest"),
        ("GUI_STATS_GRAPH_AXIS_Y", "Punkte", "Points"),
        ("GUI_STATS_GRAPH_AXIS_X", "Letzte Fahrten", "Recent trips"),
        ("GUI_RECENTRESULTS", "Ihre letzten zehn Ergebnisse", "Your last ten results"),
        ("GUI_CONTEST_QUALIFIED", "Ihr Ergebnis zählt für den Wettbewerb!", "Your result counts for the contest!"),
        ("GUI_CURRENT_CONTEST", "Aktueller Wettbewerb", "Current contest"),
        ("GUI_CURRENT_CONTEST_DESC",
            "Fahren Sie die Wettbewerbsstrecke so sparsam und pünktlich wie möglich und sichern Sie sich einen Platz in der Wettbewerbs-Bestenliste.",
            "Drive the contest route as efficiently and punctually as you can and earn a place in the contest highscores."),
        ("GUI_JOIN_RPIVATE_CONTEST",
            "Privater Wettbewerb? Geben Sie hier das Stichwort ein:",
            "Private contest? Enter its keyword here:"),
        ("GUI_ENERGYEFFICIENTDRIVING", "Energiesparend fahren", "Energy-efficient driving"),
        ("GUI_ZUGSICHERUNG", "Zugsicherung", "Train Safety"),
        ("GUI_BEFEHL", "Befehl", "Command"),
        ("GUI_FREI", "Frei", "Free"),
        ("GUI_WACHSAM", "Wachsam", "Vigilant"),
        ("GUI_TRACTION", "Zugkraft", "Traction"),
        ("GUI_ENERGYDISPLAY", "Energieanzeige", "Energy display"),
        ("GUI_BRAKE", "Bremse", "Brake"),
        ("GUI_DOORCONTROLS", "Türsteuerung", "Door control"),
        ("GUI_TRACK", "Strecke", "Track"),
        ("GUI_ROUTEBOX", "Fahrplan", "Timetable"),
        ("GUI_TOPOGRAPHY", "Höhenprofil", "Height profile"),
        ("GUI_MAXIMUM", "Maximal", "Maximum"),
        ("TUTORIAL", "Tutorial", "Tutorial"),
        ("GUI_USE_EXISTINT_PROFILE", "Vorhandenes Profil nutzen", "Use existing profile"),
        ("GUI_TRANSFER_CODE", "Transfercode", "Transfercode"),
        ("GUI_TRANSFER_CODE_INVALID",
            "Bitte geben Sie einen gültigen Transfercode ein.",
            "Please enter a valid Transfercode."),
        ("GUI_TRANSFER_CODE_EXPLAIN",
            "Geben Sie den Transfercode Ihres Profils ein. Sie finden ihn auf Ihrem bisherigen Gerät unter „Profil“. " +
            "Ihr Name und Ihre Statistik werden dann auf dieses Gerät übertragen.",
            "Enter the Transfercode of your profile. You will find it under \"Profile\" on your previous device. " +
            "Your name and your statistics are then moved to this device."),
        ("GUI_NAME_ALREADY_IN_USE", "Name bereits vergeben!", "Name already in use!"),
        ("GUI_CODE_INVALID", "Ungültiger Transfercode!", "Transfercode invalid!"),
        ("GUI_LOGIN_FAILED", "Anmeldung fehlgeschlagen!", "Login failed!"),
        ("GUI_WWW_ERROR", "Server nicht erreichbar!", "Can't reach server!"),
        ("GUI_PASSWORD_INVALID", "<color=red>Passwort ungültig!</color>", "<color=red>Password invalid!</color>"),
        ("GUI_CONTEST_HIGHSCORES", "Wettbewerbs-\nbestenliste", "Contest\nHighscores"),

        // Tutorial pages, in the order of the steps on the tutorial route.
        ("TUTORIAL_START",
            "Schieben Sie den Zugkrafthebel auf der linken Seite nach oben, um loszufahren.\n" +
            "Je weiter oben der Hebel steht, desto stärker beschleunigt der Zug – und desto mehr Energie verbraucht er.",
            "Push the traction lever on the left upwards to set off.\n" +
            "The higher the lever, the harder the train accelerates – and the more energy it uses."),
        ("TUTORIAL_PRESIGNAL",
            "Ein Vorsignal kündigt an, was das nächste Hauptsignal zeigt.\n" +
            "Kündigt es „Halt erwarten“ an, drücken Sie innerhalb von 4 Sekunden nach der Vorbeifahrt die Taste „Wachsam“. " +
            "Sonst leitet die Zugsicherung eine Zwangsbremsung ein.\n" +
            "Nehmen Sie danach die Zugkraft zurück und lassen Sie den Zug auf das Hauptsignal zurollen.",
            "A distant signal tells you in advance what the next main signal shows.\n" +
            "If it announces \"expect stop\", press the \"Vigilant\" button (Wachsam) within 4 seconds of passing it. " +
            "Otherwise the train protection applies a forced brake.\n" +
            "Then take back the traction and let the train roll towards the main signal."),
        ("TUTORIAL_TRAIN_SAFETY",
            "Die Zugsicherung überwacht Sie an den Signalen. Dazu gehören drei Tasten:\n" +
            "„Wachsam“: innerhalb von 4 Sekunden drücken, nachdem Sie ein Vorsignal mit „Halt erwarten“ " +
            "oder einen noch nicht gesicherten Bahnübergang passiert haben.\n" +
            "„Befehl“: gedrückt halten, um an einem gestörten Hauptsignal mit höchstens 40 km/h vorbeizufahren.\n" +
            "„Frei“: löst eine Zwangsbremsung, sobald der Zug steht.",
            "The train protection watches you at every signal. It has three buttons:\n" +
            "\"Vigilant\" (Wachsam): press it within 4 seconds after passing a distant signal that announces \"expect stop\" " +
            "or a level crossing that is not yet secured.\n" +
            "\"Command\" (Befehl): hold it to pass a faulty main signal at 40 km/h or less.\n" +
            "\"Free\" (Frei): releases a forced brake once the train has come to a stand."),
        ("TUTORIAL_BRAKE",
            "Ziehen Sie jetzt den Bremshebel auf der rechten Seite nach unten.\n" +
            "Bremsen Sie gleichmäßig, damit der Zug vor dem Signal am Ende der Strecke zum Stehen kommt.",
            "Pull the brake lever on the right downwards now.\n" +
            "Brake evenly so that the train comes to a stand in front of the signal at the end of the line."),
        ("TUTORIAL_BRAKE_ENERGY",
            "Beim Bremsen arbeiten die Fahrmotoren als Generatoren und speisen Strom zurück ins Netz.\n" +
            "Bis zu zwei Dritteln des Bremshebels gewinnen Sie dabei am meisten zurück; stärkeres Bremsen verschenkt einen Teil davon. " +
            "Wie viel Sie zurückgewonnen haben, zeigt die Energieanzeige.",
            "When you brake, the traction motors work as generators and feed electricity back into the network.\n" +
            "Up to two thirds of the brake lever you recover the most; braking harder wastes part of it. " +
            "The energy display shows how much you have recovered."),
        ("TUTORIAL_HEKTOMETER",
            "Die kleinen Tafeln neben dem Gleis zeigen alle 100 Meter den Streckenkilometer.\n" +
            "So wissen Sie jederzeit, wo Sie sind, und finden die Kilometerangaben aus dem Fahrplan an der Strecke wieder.",
            "The small signs beside the track show the line kilometre every 100 metres.\n" +
            "They tell you where you are at any moment, so you can find the kilometres of the timetable along the line."),
        ("TUTORIAL_LETCOAST",
            "Sie sind schnell genug. Nehmen Sie die Zugkraft zurück und lassen Sie den Zug rollen: " +
            "Ohne Zugkraft verbraucht er keine Energie.\n" +
            "Tun Sie es nicht selbst, stellt das Tutorial den Hebel nach drei Sekunden auf null.",
            "You are going fast enough. Take back the traction and let the train coast: " +
            "without traction it uses no energy.\n" +
            "If you do not do it yourself, the tutorial sets the lever to zero after three seconds."),
        ("TUTORIAL_SPEED_CHANGE",
            "Auf jeder Strecke gelten Höchstgeschwindigkeiten. Die aktuelle steht oben im Fahrplan; " +
            "kurz vor einem Wechsel blinkt dort der neue Wert.\n" +
            "Wer zu schnell fährt, löst eine Zwangsbremsung aus. Nehmen Sie vor einer niedrigeren Geschwindigkeit " +
            "rechtzeitig die Zugkraft zurück.",
            "Every line has speed limits. The current one is shown at the top of the timetable; " +
            "shortly before a change the new value flashes there.\n" +
            "Driving too fast triggers a forced brake. Take back the traction in good time before a lower limit."),
        ("TUTORIAL_HIGHSCORE",
            "Glückwunsch, Sie haben das Tutorial geschafft! Jetzt wartet Strecke 1 auf Sie – " +
            "dort zählt jede eingesparte Kilowattstunde für die Bestenliste.",
            "Congratulations, you have completed the tutorial! Route 1 is waiting for you – " +
            "there every kilowatt-hour you save counts towards the highscores."),
        ("TUTORIAL_TOPOGRAFIE",
            "Das Höhenprofil zeigt Steigungen und Gefälle der Strecke; die Nadel markiert Ihren Zug.\n" +
            "Bergauf kostet die Fahrt mehr Energie, bergab wird der Zug von selbst schneller. " +
            "Nehmen Sie vor einer Kuppe die Zugkraft zurück und nutzen Sie das Gefälle.",
            "The height profile shows the climbs and descents of the line; the needle marks your train.\n" +
            "Uphill the train needs more energy, downhill it speeds up by itself. " +
            "Take back the traction before a crest and make use of the descent."),
        ("TUTORIAL_DRIVETABLE",
            "Der Fahrplan zeigt, was vor Ihnen liegt: die Geschwindigkeitswechsel mit ihrem Kilometer, " +
            "die Bahnhöfe mit Ankunfts- und Abfahrtszeit und die Hauptsignale. " +
            "Oben stehen Ihr Ziel und die erlaubte Höchstgeschwindigkeit.\n" +
            "Mit dem blinkenden Pfeil klappen Sie den Fahrplan auf und zu.",
            "The timetable shows what lies ahead: the speed changes with their kilometre, " +
            "the stations with arrival and departure times, and the main signals. " +
            "At the top you see your destination and the speed limit in force.\n" +
            "The flashing arrow opens and closes the timetable."),
        ("TUTORIAL_INTRO",
            "In diesem Tutorial lernen Sie Schritt für Schritt, wie Sie den Zug fahren: anfahren, Fahrplan und Höhenprofil lesen, " +
            "Signale beachten und energiesparend bremsen.\n" +
            "Solange eine Erklärung offen ist, ruht das Spiel. Klicken Sie auf „OK“, um weiterzumachen.",
            "In this tutorial you learn step by step how to drive the train: setting off, reading the timetable and the height profile, " +
            "obeying signals and braking efficiently.\n" +
            "While an explanation is open, the game is paused. Click \"OK\" to carry on."),
        ("TUTORIAL_START_TITLE", "Losfahren", "Setting Off"),
        ("TUTORIAL_PRESIGNAL_TITLE", "Vorsignal", "Vorsignal"),
        ("TUTORIAL_TRAIN_SAFETY_TITLE", "Die Zugsicherung", "Train Protection"),
        ("TUTORIAL_BRAKE_TITLE", "Jetzt bremsen", "Brake Now"),
        ("TUTORIAL_BRAKE_ENERGY_TITLE", "Bremsenergie nutzen", "Use Braking Energy"),
        ("TUTORIAL_HEKTOMETER_TITLE", "Hektometertafeln", "Hectometre Signs"),
        ("TUTORIAL_LETCOAST_TITLE", "Rollen lassen", "Let It Coast"),
        ("TUTORIAL_SPEED_CHANGE_TITLE", "Geschwindigkeitswechsel", "Speed Changes"),
        ("TUTORIAL_TOPOGRAFIE_TITLE", "Das Höhenprofil", "The Height Profile"),
        ("TUTORIAL_DRIVETABLE_TITLE", "Der Fahrplan", "The Timetable"),
        ("TUTORIAL_INTRO_TITLE", "Willkommen im Führerstand!", "Welcome to the Cab!"),

        ("DRIVETABLE_MAX_SPEED", "Höchstgeschw.", "Max. speed"),
        ("DRIVETABLE_LOCATION", "Betriebsstelle", "Location"),
        ("DRIVETABLE_ARRIVAL", "Ankunft", "Arrival"),
        ("DRIVETABLE_DEPARTURE", "Abfahrt", "Departure"),
        ("MENU_BT_WEATHER", "Wetter", "Weather"),
        ("MENU_BT_TRAIN", "Zug", "Train"),
        ("MENU_BT_TRACK_HS", "Strecke:", "Route:"),
        ("MENU_BT_RAIN", "Regen", "Rain"),
        ("MENU_BT_TRAINSELECT", "Zug wählen", "Choose train"),
        ("MENU_BT_TRACKSELECT", "Strecke wählen", "Choose route"),
        ("GUI_TITLE_4", "Tipps", "Tips"),
        ("MENU_BT_TRACK", "Strecke", "Route"),
        ("MENU_CREDITS", "Credits", "Credits"),
        ("WAITING_FOR_SERVER", "Warte auf den Server ...", "Waiting for the server ..."),
        ("GUI_TITLE_6", "Energie-\nwerte im\nVergleich", "Compare\nEnergy\nPerfor-\nmance"),
        ("GUI_TITLE_5", "Über das\nSpiel", "About the\nGame"),
        ("GUI_TITLE_12", "Energie-\neffiziente\nZüge", "Energy-\nefficient\nTrains"),
        ("GUI_TITLE_17", "Transfer-\ncode", "Transfer-\ncode"),
        ("GUI_TITLE_18", "Profil", "Profile"),
        ("GUI_TITLE_19", "Wett-\nbewerb", "Contest"),
        ("GUI_TITLE_20", "Statistik", "Statistics"),
        ("ENERGY_TRAIN_COMPARE",
            "<b>Was macht einen Zug energieeffizient?</b>\n" +
            "Stahlräder rollen auf Stahlschienen mit sehr wenig Widerstand, und ein Elektrozug kann beim Bremsen " +
            "Strom zurück ins Netz speisen. Wie viel Energie eine Fahrt kostet, entscheidet aber vor allem die Fahrweise.\n" +
            "\n" +
            "<color=\"#878C96\">Die Züge im Spiel</color>\n" +
            "Falcon Swift: Hochgeschwindigkeitszug, bis 250 km/h, 4.800 kW\n" +
            "Heron Glide: Intercity-Zug, bis 200 km/h, 6.400 kW\n" +
            "Wren Hopper: Regionaltriebwagen, bis 140 km/h, 2.350 kW\n" +
            "Kestrel Link: Regionalexpress, bis 160 km/h, 4.200 kW\n" +
            "\n" +
            "Je stärker der Zug, desto mehr Strom zieht er bei voller Zugkraft aus dem Netz. " +
            "Sparsam fährt, wer die Kraft nur so lange nutzt wie nötig.",
            "<b>What makes a train energy-efficient?</b>\n" +
            "Steel wheels roll on steel rails with very little resistance, and an electric train can feed " +
            "electricity back into the network when it brakes. Yet how much energy a trip costs depends above all on the driver.\n" +
            "\n" +
            "<color=\"#878C96\">The trains in the game</color>\n" +
            "Falcon Swift: high-speed train, up to 250 km/h, 4,800 kW\n" +
            "Heron Glide: intercity train, up to 200 km/h, 6,400 kW\n" +
            "Wren Hopper: regional railcar, up to 140 km/h, 2,350 kW\n" +
            "Kestrel Link: regional express, up to 160 km/h, 4,200 kW\n" +
            "\n" +
            "The more powerful the train, the more electricity it draws from the network at full traction. " +
            "An efficient driver uses that power only as long as needed."),

        // Texts under the trip result; each link text shows the address of its link key.
        ("SCORE_DISPLAY_NEW_TXT",
            "Jede gesparte Kilowattstunde zählt – auch außerhalb des Spiels. Was wir bei Voltrail für die Umwelt tun:\n" +
            "<color=\"#656AFFFF\">voltrail.example/de/umwelt</color>",
            "Every kilowatt-hour saved counts – in real life, too. What we at Voltrail do for the environment:\n" +
            "<color=\"#656AFFFF\">voltrail.example/en/environment</color>"),
        ("SCORE_DISPLAY_NEW_LINK", "https://voltrail.example/de/umwelt", "https://voltrail.example/en/environment"),
        ("SCORE_DISPLAY_RND_TXT_0",
            "Ein Zug braucht für denselben Weg viel weniger Energie als ein Auto, weil Stahlräder auf Schienen kaum Widerstand haben. Mehr dazu:\n" +
            "<color=\"#656AFFFF\">voltrail.example/de/umwelt/bahnstrom</color>",
            "A train needs far less energy than a car for the same journey, because steel wheels on rails meet hardly any resistance. Read more:\n" +
            "<color=\"#656AFFFF\">voltrail.example/en/environment/rail-power</color>"),
        ("SCORE_DISPLAY_RND_TXT_1",
            "Energie sparen geht auch zu Hause: Schalten Sie Geräte ganz aus, statt sie im Standby zu lassen. Mehr Tipps:\n" +
            "<color=\"#656AFFFF\">voltrail.example/de/umwelt/energiesparen</color>",
            "You can save energy at home, too: switch devices off completely instead of leaving them on standby. More tips:\n" +
            "<color=\"#656AFFFF\">voltrail.example/en/environment/saving-energy</color>"),
        ("SCORE_DISPLAY_RND_TXT_2",
            "Strom aus Wind und Sonne bewegt immer mehr Züge. Wie das zusammenpasst, lesen Sie hier:\n" +
            "<color=\"#656AFFFF\">voltrail.example/de/umwelt/klima</color>",
            "More and more trains run on power from wind and sun. Find out how it all fits together:\n" +
            "<color=\"#656AFFFF\">voltrail.example/en/environment/climate</color>"),
        ("SCORE_DISPLAY_RND_TXT_3",
            "Wussten Sie schon? Eine Waschmaschine braucht im Jahr etwa 220 kWh. Sparen Sie so viel ein, läuft sie ein ganzes Jahr mit Ihrer Ersparnis.",
            "Did you know? A washing machine uses about 220 kWh a year. Save that much and it runs for a whole year on your savings."),
        ("SCORE_DISPLAY_RND_TXT_4",
            "Ein LED-Fernseher verbraucht im Jahr rund 60 kWh – so viel spart eine gute Fahrerin oder ein guter Fahrer schon auf einer einzigen Fahrt.",
            "An LED television uses around 60 kWh a year – a good driver saves that much on a single trip."),
        ("SCORE_DISPLAY_RND_TXT_5",
            "Eine Spülmaschine verbraucht im Jahr etwa 290 kWh. Fahren Sie weiter so sparsam, dann haben Sie diese Menge bald eingespart.",
            "A dishwasher uses about 290 kWh a year. Keep driving this efficiently and you will soon have saved that much."),
        ("SCORE_DISPLAY_RND_LINK_0", "https://voltrail.example/de/umwelt/bahnstrom", "https://voltrail.example/en/environment/rail-power"),
        ("SCORE_DISPLAY_RND_LINK_1", "https://voltrail.example/de/umwelt/energiesparen", "https://voltrail.example/en/environment/saving-energy"),
        ("SCORE_DISPLAY_RND_LINK_2", "https://voltrail.example/de/umwelt/klima", "https://voltrail.example/en/environment/climate"),

        ("MENU_BT_HIGHSCORE", "Highscore", "Highscore"),
        ("MENU_BT_MANUAL", "Anleitung", "Manual"),
        ("MENU_BT_OK", "OK", "OK"),
        ("MENU_BT_STARTGAME", "Fahrt starten", "Start trip"),
        ("MENU_BT_BACK", "Zurück", "Back"),
        ("MENU_BT_PLAYAGAIN", "Nochmal fahren", "Play again"),
        ("MENU_BT_RESTART", "Neustart", "Restart"),
        ("GUI_TITLE_9", "Pause", "Pause"),
        ("PAUSE_DESC",
            "Das Spiel ist angehalten. Ihre Fahrzeit läuft erst weiter, wenn Sie die Fahrt fortsetzen.",
            "The game is paused. Your trip time only runs on once you resume the drive."),
        ("GUI_IMPRINT", "Impressum <color=\"grey\">|</color> Datenschutz", "Legal <color=\"grey\">and</color> Privacy Policy"),
        ("GUI_PRIVACYPOLICY",
            "<color=\"blue\">Datenschutzerklärung (externer link)</color>",
            "<color=\"blue\">Privacy Policy (external link)</color>"),
        ("CONDITIONS_OF_PARTICIPATION",
            "<color=\"blue\">Teilnahmebedingungen</color>",
            "<color=\"blue\">Conditions of Participation</color>"),
        ("READ_MORE", "<color=\"blue\">Weiterlesen</color>", "<color=\"blue\">Read More</color>"),
        ("MENU_CONTEST_READMORE",
            "<b>Teilnahmebedingungen für Wettbewerbe</b>\n" +
            "1. Veranstalter der Wettbewerbe ist Voltrail (Anschrift im Impressum).\n" +
            "2. Teilnehmen kann jede Person mit einem Spielerprofil. Pro Person ist ein Profil erlaubt.\n" +
            "3. Jeder Wettbewerb gilt für eine Strecke und einen Zeitraum, die im Spiel angezeigt werden. " +
            "Es zählt Ihr bestes Ergebnis in der Wettbewerbs-Bestenliste.\n" +
            "4. Erreichen Sie einen Platz, der für eine Benachrichtigung in Frage kommt, bitten wir Sie um Ihre E-Mail-Adresse. " +
            "Die Angabe ist freiwillig. Wir nutzen die Adresse nur, um Sie zu diesem Wettbewerb zu benachrichtigen, " +
            "und löschen sie nach seinem Ende.\n" +
            "5. Ergebnisse, die durch Manipulation des Spiels oder des Servers entstanden sind, werden gestrichen.\n" +
            "6. Ob es Preise gibt und welche, steht in der Beschreibung des jeweiligen Wettbewerbs. Preise werden nicht bar ausgezahlt.\n" +
            "7. Voltrail kann einen Wettbewerb aus wichtigem Grund ändern oder vorzeitig beenden.",
            "<b>Conditions of participation for contests</b>\n" +
            "1. The contests are run by Voltrail (address in the legal notice).\n" +
            "2. Anyone with a player profile may take part. One profile per person is allowed.\n" +
            "3. Each contest is for one route and one period, both shown in the game. " +
            "Your best result in the contest highscores counts.\n" +
            "4. If you reach a place that qualifies for a notification, we ask for your e-mail address. " +
            "Giving it is voluntary. We use the address only to notify you about this contest " +
            "and delete it once the contest is over.\n" +
            "5. Results obtained by tampering with the game or the server are removed.\n" +
            "6. Whether there are prizes, and which, is stated in the description of each contest. Prizes are not paid out in cash.\n" +
            "7. Voltrail may change or end a contest early for good reason."),
        ("MENU_LOWFPS",
            "Das Spiel läuft auf diesem Gerät gerade nicht flüssig. Es senkt die Grafikqualität schon selbst; " +
            "schließen Sie zusätzlich andere Programme, damit der Zug wieder ruckelfrei fährt.",
            "The game is not running smoothly on this device. It already lowers the graphics quality by itself; " +
            "close other programs as well so that the train runs smoothly again."),

        // Legal texts: a fictional studio with placeholder contact details.
        ("IMPRINT_PART_1",
            "<b>Impressum</b>\n" +
            "Anbieter dieses Spiels:\n" +
            "Voltrail Spielestudio\n" +
            "Musterstraße 1\n" +
            "12345 Musterstadt\n" +
            "\n" +
            "<b>Kontakt</b>\n" +
            "E-Mail: kontakt@voltrail.example\n" +
            "Internet: https://voltrail.example\n" +
            "\n" +
            "Verantwortlich für den Inhalt: die Geschäftsführung von Voltrail, Anschrift wie oben.",
            "<b>Legal Notice</b>\n" +
            "Provider of this game:\n" +
            "Voltrail game studio\n" +
            "Musterstraße 1\n" +
            "12345 Musterstadt, Germany\n" +
            "\n" +
            "<b>Contact</b>\n" +
            "E-mail: contact@voltrail.example\n" +
            "Web: https://voltrail.example\n" +
            "\n" +
            "Responsible for the content: the management of Voltrail, address as above."),
        ("IMPRINT_PART_2",
            "<b>Haftung für Inhalte</b>\n" +
            "Wir erstellen die Inhalte dieses Spiels mit Sorgfalt. Strecken, Züge und Verbrauchswerte sind vereinfacht " +
            "und dienen der spielerischen Veranschaulichung; sie ersetzen keine Ausbildung im Bahnbetrieb.\n" +
            "\n" +
            "<b>Haftung für Links</b>\n" +
            "Das Spiel verweist auf Webseiten. Für deren Inhalte ist allein der jeweilige Betreiber verantwortlich. " +
            "Sollten wir von Rechtsverstößen auf verlinkten Seiten erfahren, entfernen wir den Link umgehend.\n" +
            "\n" +
            "<b>Urheberrecht</b>\n" +
            "Grafiken, Klänge, Texte und Programmcode von Voltrail sind urheberrechtlich geschützt. " +
            "Bildschirmfotos aus dem Spiel dürfen Sie gern mit Freunden teilen.",
            "<b>Liability for content</b>\n" +
            "We create the content of this game with care. Routes, trains and consumption figures are simplified " +
            "and meant to illustrate through play; they are no substitute for railway training.\n" +
            "\n" +
            "<b>Liability for links</b>\n" +
            "The game links to web pages. Their operators alone are responsible for their content. " +
            "Should we learn of unlawful content on a linked page, we will remove the link at once.\n" +
            "\n" +
            "<b>Copyright</b>\n" +
            "Graphics, sounds, texts and program code by Voltrail are protected by copyright. " +
            "You are welcome to share screenshots of the game with your friends."),
        ("PRIVACY_POLICY",
            "<b>Datenschutzerklärung</b>\n" +
            "Verantwortlich ist Voltrail, Anschrift und E-Mail im Impressum. Wir verarbeiten nur die Daten, die das Spiel braucht.\n" +
            "\n" +
            "<b>Auf Ihrem Gerät</b>\n" +
            "Ihr Spielername, Ihr Transfercode, Ihre Spracheinstellung, Ihre Statistik und Ihre Errungenschaften " +
            "werden in den Einstellungen des Spiels auf Ihrem Gerät gespeichert.\n" +
            "\n" +
            "<b>Beim Spieledienst</b>\n" +
            "Für Profil und Bestenliste speichert der Spieledienst Ihren Spielernamen, einen Transfercode, " +
            "Ihre Ergebnisse je Strecke und Zug sowie Ihre Statistik (gefahrene Strecke, eingesparte Energie, Fahrzeit, " +
            "letzte Ergebnisse, Sprache, Errungenschaften) und die Art Ihres Geräts (Android, iOS oder andere). " +
            "Ihr Spielername und Ihre Ergebnisse sind in der Bestenliste für andere sichtbar – wählen Sie deshalb bitte nicht Ihren echten Namen. " +
            "Bei Wettbewerben speichern wir Ihre E-Mail-Adresse nur, wenn Sie sie angeben, und nur bis zum Ende des Wettbewerbs. " +
            "Zum Schutz vor Missbrauch verarbeitet der Server Ihre IP-Adresse kurzzeitig; sie wird nicht mit Ihrem Profil verknüpft.\n" +
            "Spielen Sie mit dem im Spiel eingebauten Dienst, bleiben alle diese Daten auf Ihrem Gerät. " +
            "Ist ein gemeinsamer Server eingestellt, werden sie an diesen übertragen.\n" +
            "\n" +
            "<b>Keine Werbung, keine Weitergabe</b>\n" +
            "Wir nutzen keine Werbe- oder Analysedienste und geben Ihre Daten nicht an Dritte weiter.\n" +
            "\n" +
            "<b>Ihre Rechte</b>\n" +
            "Sie können Auskunft über Ihre Daten verlangen und sie berichtigen oder löschen lassen. " +
            "Schreiben Sie uns dazu mit Ihrem Spielernamen an die E-Mail-Adresse im Impressum. " +
            "Behandeln Sie Ihren Transfercode wie ein Passwort: Wer ihn kennt, kann Ihr Profil übernehmen.",
            "<b>Privacy Policy</b>\n" +
            "The controller is Voltrail, address and e-mail in the legal notice. We process only the data the game needs.\n" +
            "\n" +
            "<b>On your device</b>\n" +
            "Your player name, your Transfercode, your language setting, your statistics and your achievements " +
            "are kept in the game's settings on your device.\n" +
            "\n" +
            "<b>At the game service</b>\n" +
            "For your profile and the highscores the game service stores your player name, a Transfercode, " +
            "your results per route and train, your statistics (distance driven, energy saved, driving time, " +
            "recent results, language, achievements) and the kind of device you use (Android, iOS or other). " +
            "Your player name and your results are visible to others in the highscores – so please do not use your real name. " +
            "For contests we store your e-mail address only if you give it, and only until the contest is over. " +
            "To protect against abuse the server processes your IP address for a short time; it is not linked to your profile.\n" +
            "If you play with the service built into the game, all of this data stays on your device. " +
            "If a shared server is set up, it is sent to that server.\n" +
            "\n" +
            "<b>No advertising, no sharing</b>\n" +
            "We use no advertising or analytics services and do not pass your data on to anyone.\n" +
            "\n" +
            "<b>Your rights</b>\n" +
            "You may ask what data we hold about you and have it corrected or deleted. " +
            "To do so, write to the e-mail address in the legal notice and give your player name. " +
            "Treat your Transfercode like a password: anyone who knows it can take over your profile."),

        ("GUI_TITLE_10", "Strecke\nbestanden", "Route\npassed"),
        ("GUI_TITLE_10_FAIL", "Strecke nicht\nbestanden", "Route not\npassed"),
        ("GUI_TITLE_13", "Game Over", "Game Over"),
        ("GUI_TITLE_11", "Impressum", "Legal Notice"),
        ("GUI_TITLE_21", "Daten-\nschutz", "Privacy\nPolicy"),
        ("MENU_FAILED_STATION_STOP",
            "Sie haben einen planmäßigen Halt verpasst oder sind über das Ende der Strecke hinausgefahren.\n" +
            "Halten Sie im Bahnsteigbereich, öffnen Sie die Türen und lassen Sie die Fahrgäste ein- und aussteigen.",
            "You missed a scheduled stop or ran past the end of the line.\n" +
            "Stop within the platform area, open the doors and let the passengers get on and off."),
        ("MENU_OUT_OF_TIME",
            "Ihre Zeit ist abgelaufen. Planen Sie die Fahrt mit dem Fahrplan und halten Sie das Tempo, wo die Strecke es erlaubt.",
            "Your time is up. Plan the trip with the timetable and keep up your speed wherever the line allows it."),
        ("MENU_NOT_GOOD_ENOUGH",
            "Das reicht leider noch nicht. Fahren Sie sparsamer und pünktlicher, um die Strecke zu bestehen.",
            "Not quite good enough yet. Drive more efficiently and more punctually to pass this route."),
        ("MENU_WIN_NEW1",
            "Sie haben {1} kWh im Vergleich zu einer\nnicht effizienten Fahrt eingespart.",
            "You saved {1} kWh in comparison to\na non efficient trip."),
        ("MENU_WIN_NEW2", "Energiepunkte:\nZeitpunkte:\nHighscore:", "Energy Score:\nTime Score:\nHighscore:"),
        ("MENU_WIN_NEXTLEVEL", "Die nächste Strecke ist jetzt freigeschaltet!", "The next route is now unlocked!"),
        ("MENU_WIN_BEST_POSSIBLE", "bestmöglich auf dieser Fahrt: {1} kWh", "best possible on this trip: {1} kWh"),
        ("MENU_FAIL_TOOLATE", "Sie sind zu spät angekommen.", "You arrived too late."),
        // Already escaped for the share address; the caller appends "%20" and the product page.
        ("TWITTER_HIGHSCORE_TWEET",
            "Ich%20habe%20bei%20Voltrail%20{1}%20kWh%20Energie%20eingespart!%20Schaffst%20du%20mehr%3F%20%23Voltrail",
            "I%20saved%20{1}%20kWh%20of%20energy%20driving%20a%20train%20in%20Voltrail!%20Can%20you%20beat%20it%3F%20%23Voltrail"),
        ("MENU_HIGHSCORE_CONTEST",
            "Sie nehmen jetzt am Wettbewerb teil. Viel Erfolg!",
            "You are now taking part in the contest. Good luck!"),
        ("MENU_ENERGYEFFICIENTDRIVING",
            "Ein Zug rollt sehr leicht, und genau das spart Energie: zügig beschleunigen, früh die Zugkraft zurücknehmen, " +
            "lange rollen lassen und vor dem Halt sanft bremsen, damit die Motoren Strom zurückspeisen.",
            "A train rolls very easily, and that is exactly what saves energy: accelerate briskly, take back the traction early, " +
            "let the train coast for a long way and brake gently before the stop so that the motors feed electricity back."),
        ("MENU_DESCRIPTION",
            "In Voltrail sitzen Sie im Führerstand eines Elektrozugs. Bringen Sie Ihre Fahrgäste pünktlich ans Ziel " +
            "und verbrauchen Sie dabei so wenig Energie wie möglich.",
            "In Voltrail you sit in the cab of an electric train. Get your passengers to their destination on time " +
            "and use as little energy as possible."),

        // The four pages about the game, turned one by one.
        ("MENU_LONG_DESCRIPTION_0",
            "<b>Das Spiel</b>\n" +
            "Sie fahren einen Elektrozug über eine Strecke mit Bahnhöfen, Signalen und Bahnübergängen. " +
            "An jedem planmäßigen Halt bringen Sie den Zug im Bahnsteigbereich zum Stehen, öffnen die Türen, " +
            "lassen die Fahrgäste zehn Sekunden lang ein- und aussteigen und schließen die Türen wieder.\n" +
            "Dabei achten Sie auf Höchstgeschwindigkeiten, Signale und die Zugsicherung. " +
            "Am Ende zählen zwei Dinge: wie viel Energie Sie gespart haben und wie pünktlich Sie sind.",
            "<b>The game</b>\n" +
            "You drive an electric train along a line with stations, signals and level crossings. " +
            "At every scheduled stop you bring the train to a stand within the platform area, open the doors, " +
            "let the passengers get on and off for ten seconds and close the doors again.\n" +
            "On the way you watch the speed limits, the signals and the train protection. " +
            "In the end two things count: how much energy you saved and how punctual you were."),
        ("MENU_LONG_DESCRIPTION_1",
            "<b>Die Punkte</b>\n" +
            "Energiepunkte: Jede Strecke hat einen Vergleichswert für eine nicht effiziente Fahrt. " +
            "Sparen Sie ein Drittel davon ein, erhalten Sie die vollen 10.000 Punkte.\n" +
            "Zeitpunkte: Kommen Sie genau zur Ankunftszeit an, erhalten Sie 10.000 Punkte. " +
            "Zu früh bringt weniger, ab 30 Sekunden zu früh keine Punkte mehr; " +
            "wer mehr als 20 Sekunden zu spät kommt, erhält Minuspunkte.\n" +
            "Ist die Summe größer als null, haben Sie die Strecke bestanden und die nächste wird freigeschaltet.",
            "<b>The score</b>\n" +
            "Energy score: every route has a reference value for a non-efficient trip. " +
            "Save a third of it and you earn the full 10,000 points.\n" +
            "Time score: arrive exactly at the arrival time and you earn 10,000 points. " +
            "Arriving early earns less, 30 seconds early or more earns nothing; " +
            "more than 20 seconds late costs points.\n" +
            "If the total is above zero, you have passed the route and the next one is unlocked."),
        ("MENU_LONG_DESCRIPTION_2",
            "<b>Strecken und Züge</b>\n" +
            "Nach dem Tutorial warten weitere Strecken auf Sie, von kurzen Fahrten im Flachland bis zu langen Strecken " +
            "mit Steigungen, Tunneln und Brücken. Nachts und bei Regen sieht die Welt anders aus, " +
            "und auf dem Nachbargleis kommen Ihnen andere Züge entgegen.\n" +
            "Vier Züge stehen bereit: der schnelle Falcon Swift, der kräftige Heron Glide, " +
            "der wendige Wren Hopper und der vielseitige Kestrel Link. Jeder fährt sich anders.",
            "<b>Routes and trains</b>\n" +
            "After the tutorial more routes are waiting for you, from short trips across flat country to long lines " +
            "with climbs, tunnels and bridges. At night and in the rain the world looks different, " +
            "and other trains pass you on the neighbouring track.\n" +
            "Four trains are ready: the fast Falcon Swift, the powerful Heron Glide, " +
            "the nimble Wren Hopper and the versatile Kestrel Link. Each one drives differently."),
        ("MENU_LONG_DESCRIPTION_3",
            "<b>Warum Energie sparen?</b>\n" +
            "Auch bei der echten Bahn lernen Lokführerinnen und Lokführer, energiesparend zu fahren: " +
            "rechtzeitig rollen lassen, vorausschauend bremsen und die Bremsenergie zurückspeisen. " +
            "So lassen sich im Alltag große Mengen Strom einsparen.\n" +
            "Voltrail ist ein kleines Spielestudio. Wir wollen zeigen, dass sparsames Fahren Spaß macht – " +
            "und dass jede Kilowattstunde zählt.",
            "<b>Why save energy?</b>\n" +
            "Real train drivers learn to drive in an energy-saving way, too: " +
            "let the train coast in good time, brake with foresight and feed the braking energy back. " +
            "Day by day this saves large amounts of electricity.\n" +
            "Voltrail is a small game studio. We want to show that driving efficiently is fun – " +
            "and that every kilowatt-hour counts."),
        ("MENU_CONTROLS",
            "<b>Steuerung</b>\n" +
            "Zugkrafthebel (links): nach oben schieben, um zu beschleunigen.\n" +
            "Bremshebel (rechts): nach unten ziehen, um zu bremsen.\n" +
            "Nach dem Bremsen gibt es erst wieder Zugkraft, wenn beide Hebel auf null stehen.\n" +
            "Türtaste: im Bahnsteigbereich bei Stillstand drücken, um die Türen zu öffnen; " +
            "nach dem Fahrgastwechsel erneut drücken, um sie zu schließen.\n" +
            "„Wachsam“, „Frei“ und „Befehl“: die Tasten der Zugsicherung (siehe „Zugsicherung“).\n" +
            "SiFa-Taste: bestätigt, dass Sie wach sind.\n" +
            "Pfeil am Fahrplan: klappt Fahrplan und Höhenprofil auf und zu.\n" +
            "Pause-Taste: hält das Spiel an.\n" +
            "Taste 0: Zeitraffer ein und aus.",
            "<b>Controls</b>\n" +
            "Traction lever (left): push it up to accelerate.\n" +
            "Brake lever (right): pull it down to brake.\n" +
            "After braking, traction only returns once both levers are back at zero.\n" +
            "Door button: press it at a stand within the platform area to open the doors; " +
            "press it again after the passengers have changed to close them.\n" +
            "\"Wachsam\", \"Frei\" and \"Befehl\": the train protection buttons (see \"Train Safety\").\n" +
            "Vigilance button: confirms that you are awake.\n" +
            "Arrow on the timetable: opens and closes the timetable and the height profile.\n" +
            "Pause button: pauses the game.\n" +
            "Key 0: fast forward on and off."),
        ("MENU_ZUGSICHERUNG",
            "<b>Zugsicherung</b>\n" +
            "Die Zugsicherung überwacht Sie an den Signalen und löst bei einem Fehler eine Zwangsbremsung aus. " +
            "Dann bremst der Zug mit voller Kraft bis zum Stillstand, ganz gleich, wie die Hebel stehen.\n" +
            "„Wachsam“: Zeigt ein Vorsignal „Halt erwarten“ oder ist ein Bahnübergang noch nicht gesichert, " +
            "drücken Sie die Taste innerhalb von 4 Sekunden nach der Vorbeifahrt.\n" +
            "„Befehl“: Ein Hauptsignal, das Halt zeigt, dürfen Sie nicht überfahren. Ist ein Hauptsignal gestört, " +
            "halten Sie „Befehl“ gedrückt und fahren mit höchstens 40 km/h vorbei.\n" +
            "„Frei“: Steht der Zug nach einer Zwangsbremsung, lösen Sie sie mit „Frei“.\n" +
            "Geschwindigkeit: Wer schneller fährt als erlaubt, wird zwangsgebremst.\n" +
            "SiFa: Alle 30 Sekunden Fahrt fragt die Sicherheitsfahrschaltung, ob Sie wach sind. " +
            "Drücken Sie die SiFa-Taste innerhalb von 10 Sekunden, sonst folgt eine Zwangsbremsung.",
            "<b>Train protection</b>\n" +
            "The train protection watches you at the signals and applies a forced brake if you make a mistake. " +
            "The train then brakes with full force until it stands, whatever the levers say.\n" +
            "\"Wachsam\" (Vigilant): if a distant signal announces \"expect stop\" or a level crossing is not yet secured, " +
            "press this button within 4 seconds of passing it.\n" +
            "\"Befehl\" (Command): never pass a main signal that shows stop. If a main signal is faulty, " +
            "hold \"Befehl\" and pass it at 40 km/h or less.\n" +
            "\"Frei\" (Free): once the train stands after a forced brake, release it with \"Frei\".\n" +
            "Speed: driving faster than allowed triggers a forced brake.\n" +
            "Vigilance device: after every 30 seconds of driving it asks whether you are awake. " +
            "Press the vigilance button within 10 seconds, or a forced brake follows."),
        ("GUI_WEBGL_COOKIE_WARNING",
            "Hinweis: In der Browserversion liegt Ihr Profil in den Cookies Ihres Browsers. " +
            "Löschen Sie die Cookies, ist es verloren – notieren Sie sich deshalb Ihren Transfercode.",
            "Note: in the browser version your profile is kept in your browser's cookies. " +
            "If you delete the cookies, it is lost – so write down your Transfercode."),
        ("MENU_OF", "von", "of"),
        ("MENU_HINT", "Tipp", "Hint"),
        ("MENU_HINT_HEAD", "Gut zu wissen", "Good to know"),

        // In-game hint boxes.
        ("MENU_INGAME_HINT2",
            "<color=\"green\">Energiespartipp:\nBremsen Sie jetzt, um Energie zurückzugewinnen und vor dem Signal zu halten. </color>",
            "<color=\"green\">Energy Saving Hint:\nBrake now to recover energy and stop in front of the signal. </color>"),
        ("MENU_INGAME_HINT3",
            "Sie haben zu früh angehalten. Fahren Sie langsam bis an das rote Signal heran.",
            "You stopped too early. Move up slowly to the red signal."),
        ("MENU_INGAME_HINT4",
            "Drücken Sie die Türtaste und lassen Sie die Fahrgäste ein- und aussteigen.",
            "Press the door button and let the passengers get on and off."),
        ("MENU_INGAME_HINT5",
            "Das Signal ist gestört. Halten Sie die Taste „Befehl“ gedrückt und fahren Sie mit höchstens 40 km/h vorbei.",
            "The signal is faulty. Hold the \"Befehl\" button and pass it at 40 km/h or less."),
        ("MENU_INGAME_HINT6",
            "Stellen Sie Zugkraft- und Bremshebel auf null, um wieder beschleunigen zu können.",
            "Set the traction and the brake lever to zero to be able to accelerate again."),
        ("MENU_INGAME_HINT7",
            "Bitte den Kippschalter „Frei“ betätigen, um weiterzufahren. Die Fahrdienstleitung wurde kontaktiert.",
            "Please press the \"Frei\" button to release the forced brake. The service control room has been contacted."),
        ("MENU_INGAME_HINT8", "Maximalgeschwindigkeit: {2}\n(ab km {1})", "New maximum speed: {2}\n(from km {1})"),
        ("MENU_INGAME_HINT9",
            "Hier ist kein planmäßiger Halt. Sie können weiterfahren.",
            "This station is not a scheduled stop. You may drive on."),
        ("MENU_INGAME_HINT10", "Maximal {2}\nab km {1}", "Maximum {2}\nfrom km {1}"),
        ("ENERGY_SAVING_HINT_0",
            "<color=\"green\">Energiespartipp:\nBeschleunigen Sie zügig und lassen Sie den Zug danach ohne Zugkraft rollen. </color>",
            "<color=\"green\">Energy Saving Hint:\nAccelerate briskly, then let the train coast without traction. </color>"),
        ("ENERGY_SAVING_HINT_1",
            "Nach Signal bitte „Wachsam“-Taste drücken und am nächsten Bahnhof anhalten",
            "Please press the \"Vigilant\" button after passing the signal and stop at the next station."),
        ("ENERGY_SAVING_HINT_2",
            "<color=\"green\">Energiespartipp:\nNutzen Sie Gefälle: Bergab wird der Zug von selbst schneller, ganz ohne Strom. </color>",
            "<color=\"green\">Energy Saving Hint:\nMake use of descents: downhill the train speeds up by itself without using any power. </color>"),
        ("ENERGY_SAVING_HINT_3",
            "<color=\"green\">Energiespartipp:\nBremsen Sie mit höchstens zwei Dritteln des Hebels – so gewinnen Sie die meiste Energie zurück. </color>",
            "<color=\"green\">Energy Saving Hint:\nUse no more than two thirds of the brake lever – that way you recover the most energy. </color>"),
        ("ENERGY_SAVING_HINT_5",
            "<color=\"green\">Energiespartipp:\nNehmen Sie vor der Kuppe die Zugkraft zurück und lassen Sie den Zug bergab rollen. </color>",
            "<color=\"green\">Energy Saving Hint:\nEase off the traction before the crest and let the train roll downhill. </color>"),
        ("ENERGY_SAVING_HINT_8b",
            "<color=\"green\">Energiespartipp:\nDas Ziel ist nah. Nehmen Sie die Zugkraft zurück und beginnen Sie früh, sanft zu bremsen. </color>",
            "<color=\"green\">Energy Saving Hint:\nYour destination is close. Ease off the traction and start braking gently in good time. </color>"),
        ("ENERGY_SAVING_HINT_8",
            "<color=\"green\">Energiespartipp:\nBremsen Sie rechtzeitig und speisen Sie dabei Energie ins Netz zurück. </color>",
            "<color=\"green\">Energy Saving Hint:\nBrake in time and feed energy back into the network. </color>"),
        ("HINT_NO_MORE_SPEED_HINTS",
            "Ab dieser Strecke gibt es keine Hinweise mehr auf Geschwindigkeitswechsel. Behalten Sie den Fahrplan im Blick!",
            "From this route on there are no more hints about speed changes. Keep an eye on the timetable!"),
        ("MENU_INGAME_HINT_ENERGY_CONSUMED", "Gut gemacht – bis jetzt haben Sie schon ", "Well done - you already saved "),
        ("MENU_INGAME_HINT_ENERGY_CONSUMED2", " eingespart! Machen Sie weiter so!", " Keep it up!"),
        ("MENU_HINT_CAUTION", "Vorsicht!", "Caution!"),
        ("MENU_HINT_FORCED_BRAKE",
            "Zwangsbremsung! Achten Sie auf die Signale und Ihre Geschwindigkeit.",
            "Forced braking! Watch the signals and your speed."),

        // Two columns shown side by side: line n of one belongs to line n of the other.
        ("MENU_ENERGY",
            "So viel Strom brauchen Haushaltsgeräte\n" +
            "im Jahr – zum Vergleich mit Ihrer Fahrt:\n" +
            "\n" +
            "<color=\"#878C96\">Gerät</color>\n" +
            "Staubsauger\n" +
            "LED-Fernseher\n" +
            "Kühl-Gefrierkombination\n" +
            "Waschmaschine\n" +
            "Spülmaschine\n" +
            "\n" +
            "Alle Werte sind gerundete Durchschnittswerte;\n" +
            "Ihr eigenes Gerät kann davon abweichen.\n" +
            "Quelle: Voltrail, nach typischen Herstellerangaben",
            "How much electricity household appliances\n" +
            "use in a year – compare it with your trip:\n" +
            "\n" +
            "<color=\"#878C96\">Device</color>\n" +
            "Vacuum cleaner\n" +
            "LED television\n" +
            "Fridge-freezer\n" +
            "Washing machine\n" +
            "Dishwasher\n" +
            "\n" +
            "All values are rounded averages;\n" +
            "your own appliance may differ.\n" +
            "Source: Voltrail, based on typical manufacturer figures"),
        ("MENU_ENERGY2",
            "\n\n\n<color=\"#878C96\">Verbrauch pro Jahr in kWh</color>\n30\n60\n160\n220\n290",
            "\n\n\n<color=\"#878C96\">Cons. per year in kWh</color>\n30\n60\n160\n220\n290"),
        ("MENU_TIPS",
            "<b>Tipps für sparsames Fahren</b>\n" +
            "1. Beschleunigen Sie zügig und lassen Sie den Zug danach rollen. Ohne Zugkraft verbraucht er keine Energie.\n" +
            "2. Schauen Sie in den Fahrplan: Wer weiß, wo die nächste Geschwindigkeitsbegrenzung oder der nächste Halt kommt, " +
            "kann früh die Zugkraft zurücknehmen.\n" +
            "3. Nutzen Sie das Höhenprofil: Vor einer Kuppe die Zugkraft zurücknehmen, bergab rollt der Zug von selbst.\n" +
            "4. Bremsen Sie früh und sanft. Bis zu zwei Dritteln des Bremshebels wird am meisten Bremsenergie zurückgespeist; " +
            "stärkeres Bremsen verschenkt einen Teil davon.\n" +
            "5. Kommen Sie genau pünktlich an: Wer zu früh ankommt, erhält weniger Zeitpunkte und hat meist mehr Energie verbraucht als nötig.\n" +
            "6. Vermeiden Sie Zwangsbremsungen: Sie kosten Zeit, und das Wiederanfahren kostet Energie.",
            "<b>Tips for efficient driving</b>\n" +
            "1. Accelerate briskly, then let the train coast. Without traction it uses no energy.\n" +
            "2. Look at the timetable: if you know where the next speed limit or the next stop comes, " +
            "you can take back the traction early.\n" +
            "3. Use the height profile: take back the traction before a crest, and downhill the train rolls by itself.\n" +
            "4. Brake early and gently. Up to two thirds of the brake lever the most braking energy is fed back; " +
            "braking harder wastes part of it.\n" +
            "5. Arrive exactly on time: arriving early earns fewer time points and usually means you used more energy than needed.\n" +
            "6. Avoid forced brakes: they cost time, and setting off again costs energy."),
        ("MENU_HIGHSCORE_MAXKWH", "Höchstens einsparbar (kWh)", "Max. saving (kWh)"),
        ("MENU_HIGHSCORE_SAVEDKWH", "Eingespart (kWh)", "Saved (kWh)"),
        ("MENU_HIGHSCORE_SAVEDCO", "Eingespart (kg CO2)", "Saved (kg CO2)"),
        ("INGAME_DOOR_BUTTON_OPEN", "Türen öffnen", "Open doors"),
        ("INGAME_DOOR_BUTTON_WAIT", "Fahrgastwechsel ...", "Passengers boarding ..."),
        ("INGAME_DOOR_BUTTON_CLOSE", "Türen schließen", "Close doors"),
        ("INGAME_SIFA", "SiFa", "Vigilance"),

        ("ACHIEVEMENT_UNLOCKED", "Errungenschaft freigeschaltet", "Achievement unlocked"),
        ("ACHIEVEMENT_1", "10 km\nStrecke\ngeschafft!", "Driven\n10 km!"),
        ("ACHIEVEMENT_2", "100 km\nStrecke\ngeschafft!", "Driven\n100 km!"),
        ("ACHIEVEMENT_3", "1.000 km\nStrecke\ngeschafft!", "Driven\n1,000 km!"),
        ("ACHIEVEMENT_4", "1.000\nkWh\neingespart!", "Saved\n1,000\nkWh!"),
        ("ACHIEVEMENT_5", "10.000\nkWh\neingespart!", "Saved\n10,000\nkWh!"),
        ("ACHIEVEMENT_6", "100.000\nkWh\neingespart!", "Saved\n100,000\nkWh!"),
        ("ACHIEVEMENT_7", "Alle\nStrecken\ngeschafft!", "All\nroutes\ncompleted!"),
        ("ACHIEVEMENT_8", "Pünktlich\nam Ziel!", "Right\non time!"),
        ("ACHIEVEMENT_9", "Über\n160 kWh in\neiner Fahrt\ngespart!", "Saved over\n160 kWh\nin one trip!"),
        ("ACHIEVEMENT_10", "Über\n80 kWh in\neiner Fahrt\ngespart!", "Saved over\n80 kWh\nin one trip!"),
        ("ACHIEVEMENT_11", "Max. 5 m\nvor dem\nSignal\ngehalten!", "Stopped\nwithin 5m\nto a signal!"),
        ("ACHIEVEMENT_12", "Alle Züge\nbeherrscht!", "All trains\nmastered!"),
        ("ACHIEVEMENT_DONE", "Erledigt", "Done"),
        ("ACHIEVEMENT_UNDONE", "Nicht erledigt", "Undone"),

        // The feedback face: short texts in two or three lines.
        ("SMILEY_TEXT_ENERGY_SAVED", "Sie haben schon\n# eingespart!", "Great! You already\nsaved #!"),
        ("SMILEY_TEXT_BRAKE", "Prima gebremst –\nohne unnötige Zugkraft!", "Nicely braked –\nno wasted traction!"),
        ("SMILEY_TEXT_ACCELERATE", "Zügig\nbeschleunigt – gut!", "Brisk\nacceleration – good!"),
        ("SMILEY_TEXT_TIMING", "Sie liegen\ngut in der Zeit!", "You are\nright on schedule!"),
        ("SMILEY_TEXT_POSTSTOP", "Gut gehalten!\nDas Signal zeigt Fahrt.", "Good stop!\nThe signal shows clear."),
        ("SMILEY_TEXT_TOOLATE", "Sie sind\nzu spät dran!", "You are\nrunning late!"),
        ("INTRO_HARD_TITLE", "Ab jetzt ohne Hilfe", "On Your Own From Now On"),
        ("INTRO_HARD",
            "Auf dieser Strecke gibt es keine Energiespartipps mehr. Zeigen Sie, was Sie gelernt haben: " +
            "Fahren Sie pünktlich und sparsam – ganz ohne Hinweise.",
            "There are no energy saving hints on this route any more. Show what you have learnt: " +
            "drive punctually and efficiently, entirely on your own."),
        ("FAHRPLAN_SIGNAL_0", "Sbk", "Sbk"),
        ("FAHRPLAN_SIGNAL_1", "Evsig", "Evsig"),
        ("FAHRPLAN_SIGNAL_3", "Bue", "Bue"),

        // Menu buttons and notes.
        ("GUI_RESUME", "Weiterfahren", "Resume"),
        ("GUI_SHARE", "Ergebnis teilen", "Share result"),
        // Third column of a highscore table: the service counts the scores a player submitted to it.
        ("MENU_HIGHSCORE_TRIPS", "Fahrten", "Trips"),
        ("GUI_CONTEST_EMAIL_THANKS", "Danke! Wir melden uns per E-Mail.", "Thank you! We will be in touch by e-mail."),
        ("GUI_TRANSFER_CODE_KEEP",
            "Mit diesem Code nehmen Sie Ihr Profil auf ein anderes Gerät mit. Behandeln Sie ihn wie ein Passwort.",
            "With this code you take your profile to another device. Treat it like a password."),
        ("GUI_VOLUME_SOUNDS", "Geräusche", "Sounds"),
        ("GUI_VOLUME_ANNOUNCEMENTS", "Ansagen", "Announcements"),
        // The trip chart's legend in two columns; the colours are those of the chart's lines.
        ("TRIPCHART_LEGEND_1",
            "<color=\"#ffba3c\">––</color> Zugkraft\n<color=\"#46de78\">––</color> Rückspeisung\n<color=\"#96beff\">––</color> Rollen",
            "<color=\"#ffba3c\">––</color> Traction\n<color=\"#46de78\">––</color> Feeding back\n<color=\"#96beff\">––</color> Coasting"),
        ("TRIPCHART_LEGEND_2",
            "<color=\"#e83e3e\">––</color> Höchstgeschw.\n<color=\"#46c878\">|</color> Haltebereich\n<color=\"#ff28c8\">|</color> Zwangsbremsung",
            "<color=\"#e83e3e\">––</color> Speed limit\n<color=\"#46c878\">|</color> Stop area\n<color=\"#ff28c8\">|</color> Forced brake"),
        // Subtitles of the spoken announcements ({1} the station); the clips say the same
        // (tools/make-announcements.sh).
        ("ANNOUNCE_WELCOME", "Herzlich willkommen an Bord. Dieser Zug fährt nach {1}.", "Welcome aboard. This train goes to {1}."),
        ("ANNOUNCE_NEXT_STATION", "Nächster Halt: {1}. Bitte Vorsicht beim Aussteigen.", "The next stop is {1}. Please mind your step when leaving the train."),
        ("ANNOUNCE_FINAL_STATION", "In Kürze erreichen wir unseren Zielbahnhof {1}. Dieser Zug endet dort. Vielen Dank für Ihre Reise.",
            "We will shortly arrive at our final destination, {1}. This train ends there. Thank you for travelling with us."),

        // Why a forced stop started, one line (the only keys with more than two placeholders): {1} signal number, {2} km, {3} speed, {4} allowed speed, {5} seconds the driver had.
        ("FORCED_STOP_SIGNAL_AT_STOP",
            "Grund: Sbk {1} bei km {2} zeigte Halt – mit {3} km/h überfahren.",
            "Cause: Sbk {1} at km {2} showed stop – passed at {3} km/h."),
        ("FORCED_STOP_SIGNAL_FAULTY",
            "Grund: gestörtes Sbk {1} bei km {2} ohne „Befehl“ oder über {4} km/h befahren ({3} km/h).",
            "Cause: faulty Sbk {1} at km {2} passed without \"Befehl\" or above {4} km/h ({3} km/h)."),
        ("FORCED_STOP_OVERSPEED",
            "Grund: {3} km/h bei km {2}, erlaubt waren {4} km/h.",
            "Cause: {3} km/h at km {2}, the limit was {4} km/h."),
        ("FORCED_STOP_WACHSAM_MISSED",
            "Grund: „Wachsam“ nicht binnen {5} s nach dem Vorsignal bei km {2} gedrückt.",
            "Cause: \"Wachsam\" not pressed within {5} s after the distant signal at km {2}."),
        ("FORCED_STOP_SIFA_MISSED",
            "Grund: SiFa-Taste nicht binnen {5} s bestätigt (bei km {2}).",
            "Cause: vigilance button not pressed within {5} s (at km {2})."),
        // The energy coach's advice line ({1}: a speed in km/h, or seconds in hand).
        ("COACH_FULL_POWER", "Volle Zugkraft", "Full power"),
        ("COACH_HOLD", "{1} km/h halten", "Hold {1} km/h"),
        ("COACH_COAST_NOW", "Jetzt rollen lassen", "Coast now"),
        ("COACH_BRAKE_FEED", "Jetzt mit 2/3 bremsen – Energie zurückspeisen", "Brake at 2/3 now to feed back"),
        ("COACH_BRAKE_LIGHT", "Jetzt mit 1/3 bremsen", "Brake at 1/3 now"),
        ("COACH_BRAKE_FULL", "Jetzt voll bremsen", "Brake fully now"),
        ("COACH_WAIT", "Warten: {1} s Vorsprung", "Wait: {1} s in hand"),
        ("GHOST_ON_BEST", "{1} s auf deine Bestfahrt", "{1} s on your best"),
        ("GUI_COACH", "Energie-Coach", "Energy coach"),
        ("GUI_COACH_ON", "Ein", "On"),
        ("GUI_COACH_OFF", "Aus", "Off"),
        // The score window beside the best possible trip ({1}: per cent above it, {2}: its kWh).
        ("MENU_WIN_BEST_GAP", "{1} % über dem Bestmöglichen: {2} kWh", "{1} % above the best possible: {2} kWh"),
        ("MENU_WIN_BEST_REACHED", "so gut wie das Bestmögliche: {2} kWh", "as good as the best possible: {2} kWh"),
        // The window of the cab's keys and the gamepad.
        ("GUI_TITLE_22", "Tasten & Gamepad", "Keys & Gamepad"),
        ("KEY_ACTION_tractionUp", "Fahrhebel auf", "Traction up"),
        ("KEY_ACTION_tractionDown", "Fahrhebel ab", "Traction down"),
        ("KEY_ACTION_brakeUp", "Mehr Bremse", "More brake"),
        ("KEY_ACTION_brakeDown", "Weniger Bremse", "Less brake"),
        ("KEY_ACTION_leversToZero", "Beide Hebel auf null", "Both levers to zero"),
        ("KEY_ACTION_doors", "Türen", "Doors"),
        ("KEY_ACTION_wachsam", "„Wachsam“", "\"Wachsam\""),
        ("KEY_ACTION_frei", "„Frei“", "\"Frei\""),
        ("KEY_ACTION_befehl", "„Befehl“", "\"Befehl\""),
        ("KEY_ACTION_sifa", "Sifa-Taste", "Vigilance button"),
        ("KEY_ACTION_timetable", "Fahrplan auf / zu", "Timetable open / closed"),
        ("KEY_ACTION_tutorialNext", "Nächste Tutorial-Box", "Next tutorial box"),
        ("KEY_ACTION_mute", "Ton aus / an", "Sound off / on"),
        ("KEYS_HINT", "Eine Taste anklicken, dann die neue Taste drücken.", "Click a key, then press the new key."),
        ("KEYS_PRESS", "Neue Taste für {1} drücken – Esc bricht ab", "Press the new key for {1} – Esc cancels"),
        ("KEYS_TAKEN", "Diese Taste braucht das Spiel selbst – eine andere bitte", "The game needs this key itself – another one, please"),
        ("KEYS_RESET", "Standard", "Defaults"),
        ("CONTROLS_GAMEPAD",
            "Gamepad: linker Trigger Fahrhebel, rechter Trigger Bremse, Schultertasten eine Stufe ab / auf; A Sifa, B „Wachsam“, Y „Frei“, X „Befehl“; Steuerkreuz unten Türen, oben Fahrplan; Start Pause, Back Ton aus / an.",
            "Gamepad: left trigger traction, right trigger brake, shoulder buttons one notch down / up; A vigilance, B \"Wachsam\", Y \"Frei\", X \"Befehl\"; D-pad down doors, up timetable; Start pause, Back sound off / on."),
        ("QUIT_QUESTION", "Voltrail beenden?", "Quit Voltrail?"),
        ("QUIT_KEYS", "Enter beendet, Esc spielt weiter", "Enter quits, Esc keeps playing"),
        ("QUIT_YES", "Beenden", "Quit"),
        ("QUIT_NO", "Weiterspielen", "Keep playing"),
        ("SERVICE_NO_SALT", "Punkte werden nicht gesendet:\nder Salt-Wert des Dienstes fehlt\n(VOLTRAIL_HIGHSCORE_SALT)", "Scores are not sent:\nthe service's salt is missing\n(VOLTRAIL_HIGHSCORE_SALT)"),
        // Guidance for a first trip beside the texts above: what a standing train needs, when the
        // tutorial wants power again, how far the stop area is, and a trip that is not booked.
        ("CAB_WEAK_LEVER",
            "Zu wenig Zugkraft – der Zug steht noch. Hebel weiter nach oben, über die grüne Marke.",
            "Not enough traction – the train is still standing. Push the lever further up, past the green mark."),
        ("TUTORIAL_POWER_AGAIN",
            "Der Zug wird langsamer und käme vor dem Ziel zum Stehen. Schieben Sie den Zugkrafthebel wieder nach oben.\n" +
            "Sobald der Zug wieder schnell genug ist, zeigt Ihnen der Finger, wann Sie die Zugkraft zurücknehmen.",
            "The train is slowing down and would stop short of the destination. Push the traction lever up again.\n" +
            "Once the train is fast enough again, the finger shows you when to take the traction back."),
        ("TUTORIAL_POWER_AGAIN_TITLE", "Wieder Zugkraft geben", "Power Again"),
        ("TUTORIAL_NOT_FINISHED",
            "Das Tutorial ist noch nicht geschafft. Versuchen Sie es gleich noch einmal – die Erklärungen führen Sie bis ans Ziel.",
            "You have not finished the tutorial yet. Give it another go – the explanations guide you all the way to the end."),
        ("SCORE_NOT_BOOKED", "nicht gewertet", "not booked"),
        ("CAB_STOP_AREA_AHEAD", "Haltebereich in {1} m", "Stop area in {1} m"),
        ("CAB_STOP_AREA_HERE", "Im Haltebereich", "In the stop area"),
        ("CAB_END_AHEAD", "Ziel in {1} m", "Destination in {1} m"),
        ("CAB_END_HERE", "Am Ziel – anhalten", "At the destination – stop"),
    ];
}
