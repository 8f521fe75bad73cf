/*
 * Holds the people, myths and events of the region as three read-only tables, built once when the
 * class is initialised. There is no logic here: an entry joins the codes of the trails it belongs
 * to with its texts in Greek and English, and a reader finds the entries of a trail through those
 * codes. One entry can serve several trails, and the same code can occur in all three tables.
 * People carry labelled paragraphs built from the shared label fields, whereas myths and events
 * have the same plain shape and differ only in the table that holds them.
 */
namespace ContentForge.Texts;

/// <summary>People, myths and events of the region.</summary>
public static partial class PoiTexts
{
    /// <summary>
    /// The three label fields must stay above Persons. Static initialisers run in textual order
    /// within a file, and Bi is a struct, so a label declared below the table would still be its
    /// default when the entries copy it: Gr and En would both be null, with no compile error and no
    /// exception at that point. Moving the labels to another part of this partial class is no
    /// better, because the order between files is not defined by the language. The paragraph under
    /// this label is a place and a year without a closing full stop, and one entry gives only an
    /// approximate year.
    /// </summary>
    private static readonly Bi Born = new("Γέννηση", "Born");
    /// <summary>
    /// Heads the second paragraph of each person: the occupation and the main deed in one sentence,
    /// closed with a full stop. The label is shared, so a change of wording here reaches all six
    /// people at once, and it has to fit a landowner as well as a teacher or a mason.
    /// </summary>
    private static readonly Bi Work = new("Έργο", "Work");
    /// <summary>
    /// Heads an optional third paragraph. Three of the six people have it (the first, the third and
    /// the last); the others stop after Work. Code that walks the paragraphs should therefore use
    /// the array's length and not expect index 2 to exist. Leave the paragraph out when there is
    /// nothing to say, instead of adding it with an empty text, which would still count as a
    /// paragraph with a heading.
    /// </summary>
    private static readonly Bi Legacy = new("Παρακαταθήκη", "Legacy");

    /// <summary>
    /// Paragraphs keep the order Born, Work and, where present, Legacy; the array order is the only
    /// thing that records it. In each Bi the Greek comes first, and as both parts are strings, a
    /// swapped pair compiles unnoticed. Some facts recur in other tables: the tower of the first
    /// person shelters the villagers in the raid, and the cooperative of the second holds the olive
    /// oil fair, so a changed name or year must be followed through there too. Trails is a plain
    /// array inside a shared entry; treat it as read-only, because a write would be seen by later
    /// readers.
    /// </summary>
    public static readonly IReadOnlyList<PersonText> Persons =
    [
        new(["WNp04", "WNp02"],
            new("Αναστάσιος Βελισσάριος", "Anastasios Velissarios"),
            [(Born, new("Άγιος Θωμάς, 1761", "Agios Thomas, 1761")),
             (Work, new("Γαιοκτήμονας και προεστός, έχτισε τον πύργο και τον δρόμο προς την ακτή.", "Landowner and village head; he built the tower and the road to the coast.")),
             (Legacy, new("Ο πύργος και τα αμπέλια της οικογένειας.", "The tower and the family's vineyards."))],
            new("Ο Αναστάσιος Βελισσάριος ήταν ο πιο ισχυρός προεστός της δυτικής Μεροβικίας. Οργάνωσε τους χωρικούς για την άμυνα απέναντι στους πειρατές και πλήρωσε από την περιουσία του τον δρόμο που ένωσε τα χωριά με το λιμανάκι του Καλαμακίου.",
                "Anastasios Velissarios was the most powerful village head of western Merovikia. He organised the villagers' defence against the pirates and paid from his own fortune for the road that joined the villages with the harbour of Kalamaki.")),
        new(["WNp03"],
            new("Ευδοκία Λαδά", "Evdokia Lada"),
            [(Born, new("Μεσοχώρι, 1902", "Mesochori, 1902")),
             (Work, new("Δασκάλα, ίδρυσε τον πρώτο συνεταιρισμό ελαιοπαραγωγών.", "A teacher; she founded the first olive growers' cooperative."))],
            new("Η Ευδοκία Λαδά δίδαξε σαράντα χρόνια στο σχολείο του Μεσοχωρίου. Το 1936 έπεισε τους ελαιοπαραγωγούς να ενώσουν τις δυνάμεις τους, και ο συνεταιρισμός που ίδρυσε αγόρασε το λιοτρίβι του χωριού.",
                "Evdokia Lada taught for forty years at the school of Mesochori. In 1936 she persuaded the olive growers to join forces, and the cooperative she founded bought the village olive press.")),
        new(["MN06", "MN14", "MN04"],
            new("Μάστρο-Θανάσης ο Γεφυράς", "Master Thanasis the Bridge Builder"),
            [(Born, new("Άνω Ραχούλα, περίπου 1815", "Ano Rachoula, around 1815")),
             (Work, new("Πρωτομάστορας, έχτισε πάνω από είκοσι γεφύρια στην περιοχή.", "Master mason; he built more than twenty bridges in the area.")),
             (Legacy, new("Το Γεφύρι του Κόκκαλη και το Γεφύρι της Κόρης.", "The Kokkalis bridge and the Bridge of the Maiden."))],
            new("Ο μάστρο-Θανάσης γύριζε με το μπουλούκι του από χωριό σε χωριό κάθε άνοιξη. Οι μαστόροι του μιλούσαν μια δική τους μυστική γλώσσα, τα κουδαρίτικα, για να μην καταλαβαίνουν οι ξένοι τα μυστικά της τέχνης τους.",
                "Master Thanasis travelled with his band of masons from village to village every spring. His masons spoke a secret language of their own so that strangers could not learn the secrets of their craft.")),
        new(["MN03", "MN09"],
            new("Αλέξανδρος Ορεινός", "Alexandros Oreinos"),
            [(Born, new("Κρυόβρυση, 1931", "Kryovrysi, 1931")),
             (Work, new("Ορειβάτης και χαρτογράφος, σημάδεψε τα πρώτα μονοπάτια του Μερόβικου.", "Mountaineer and map maker; he waymarked the first paths of Merovikos."))],
            new("Ο Αλέξανδρος Ορεινός ίδρυσε τον ορειβατικό σύλλογο της Κρυόβρυσης και έχτισε με τα μέλη του το καταφύγιο. Οι χάρτες του, σχεδιασμένοι με το χέρι, χρησιμοποιούνται ακόμη από τους βοσκούς.",
                "Alexandros Oreinos founded the climbing club of Kryovrysi and built the mountain hut with its members. His hand-drawn maps are still used by the shepherds.")),
        new(["MN08"],
            new("Κυρα-Λενιώ η Νεροτριβού", "Kyra Lenio of the Fulling Mill"),
            [(Born, new("Κεφαλόβρυσο, 1898", "Kefalovryso, 1898")),
             (Work, new("Κρατούσε τη νεροτριβή του χωριού για πενήντα χρόνια.", "She kept the village fulling mill for fifty years."))],
            new("Η κυρα-Λενιώ έμεινε χήρα νέα και κράτησε μόνη της τη νεροτριβή. Η φήμη της έφτασε ως τα χωριά του κάμπου, και οι γυναίκες περπατούσαν μια μέρα δρόμο για να φέρουν τα υφαντά τους στα χέρια της.",
                "Kyra Lenio was widowed young and ran the fulling mill alone. Her fame reached the villages of the plain, and women walked a day's journey to bring their weavings to her.")),
        new(["NR2", "NR1"],
            new("Καπετάν Μανώλης Γιαλουράκης", "Captain Manolis Gialourakis"),
            [(Born, new("Ψαρόπουλο, 1888", "Psaropoulo, 1888")),
             (Work, new("Καραβοκύρης και ναυπηγός, έφτιαξε το καρνάγιο του Ψαρόπουλου.", "Ship owner and boat builder; he founded the boatyard of Psaropoulo.")),
             (Legacy, new("Τα καΐκια του ψαρεύουν ακόμη στον κόλπο.", "His caiques still fish in the gulf."))],
            new("Ο καπετάν Μανώλης ταξίδεψε νέος σε όλη τη Μεσόγειο και γύρισε στο χωριό με την τέχνη του ναυπηγού. Τα καΐκια που έφτιαξε ήταν γνωστά για τη σταθερότητά τους στις φουρτούνες του κόλπου.",
                "Captain Manolis sailed the whole Mediterranean as a young man and came back to the village with the boat builder's craft. The caiques he built were known for their steadiness in the gulf's storms.")),
    ];

    /// <summary>
    /// The texts carry markup as literal characters. In the first myth "\\n" is a backslash
    /// followed by the letter n, not a line break, and JsonRowWriter would escape that backslash
    /// again, so a JSON reader gets the same two characters back. In the mermaid story &amp;quot;
    /// stands in the string as six characters and the writer leaves its ampersand as it is. Keep
    /// such marks matched in both languages. Trail codes must be compared whole: the dragon's entry
    /// lists both MN09 and MN09A, and a prefix test for MN09 would also catch the second.
    /// </summary>
    public static readonly IReadOnlyList<StoryText> Myths =
    [
        new(["WNp05", "WNp01"],
            new("Η Νεράιδα της σπηλιάς", "The Fairy of the Cave"),
            new("Λένε πως στη σπηλιά πάνω από το Καλαμάκι ζούσε μια νεράιδα που χτένιζε τα μαλλιά της με χτένα από κοχύλι. Ένας νέος ψαράς της έκλεψε το μαντίλι και εκείνη έγινε γυναίκα του. Όταν, χρόνια μετά, βρήκε το μαντίλι κρυμμένο στο σεντούκι, το φόρεσε και χάθηκε μέσα στον αφρό.\\nΑπό τότε, τις νύχτες με πανσέληνο, ακούγεται τραγούδι από τη σπηλιά.",
                "They say that in the cave above Kalamaki lived a fairy who combed her hair with a comb of shell. A young fisherman stole her scarf and she became his wife. When, years later, she found the scarf hidden in the chest, she put it on and vanished into the foam.\\nSince then, on full-moon nights, singing is heard from the cave.")),
        new(["MN07"],
            new("Ο θρύλος του Γεφυριού της Κόρης", "The legend of the Bridge of the Maiden"),
            new("Ό,τι έχτιζαν οι μαστόροι τη μέρα, γκρεμιζόταν τη νύχτα. Ένα πουλί είπε στον πρωτομάστορα ότι το γεφύρι θα στεριώσει μόνο αν χτίσει στα θεμέλια τη σκιά του πρώτου ανθρώπου που θα περάσει. Πρώτη πέρασε η κόρη του, που του έφερνε φαγητό. Το γεφύρι στέριωσε, αλλά η κόρη μαράθηκε σαν λουλούδι χωρίς νερό.",
                "Whatever the masons built by day fell down at night. A bird told the master builder that the bridge would stand only if he walled into its foundations the shadow of the first person to cross. The first to come was his own daughter, bringing him food. The bridge stood firm, but the girl withered like a flower without water.")),
        new(["MN03", "MN09", "MN09A"],
            new("Ο Δράκος του Μερόβικου", "The Dragon of Merovikos"),
            new("Οι βοσκοί λένε πως στη σπηλιά κάτω από την κορυφή κοιμάται ένας δράκος που φυλάει τα νερά του βουνού. Όταν ξυπνά και αναστενάζει, βγαίνει ομίχλη από τις χαράδρες. Γι' αυτό κανείς δεν ρίχνει πέτρες μέσα στη σπηλιά, για να μην τον θυμώσει και στερέψουν οι πηγές.",
                "The shepherds say that in the cave below the summit sleeps a dragon that guards the mountain's waters. When he wakes and sighs, mist rises from the ravines. That is why no one throws stones into the cave, lest he grow angry and the springs run dry.")),
        new(["MN04"],
            new("Οι Καλλικάντζαροι της καστανιάς", "The goblins of the chestnut tree"),
            new("Τις δώδεκα μέρες από τα Χριστούγεννα ως τα Φώτα, οι καλλικάντζαροι βγαίνουν από τον κούφιο κορμό της γέρικης καστανιάς. Μπαίνουν στα σπίτια από τις καμινάδες και ανακατεύουν τα πάντα. Οι νοικοκυρές κρεμούσαν στο τζάκι ένα κόσκινο, γιατί οι καλλικάντζαροι κάθονται να μετρήσουν τις τρύπες του και τους βρίσκει το ξημέρωμα.",
                "For the twelve days from Christmas to Epiphany, the goblins come out of the hollow trunk of the old chestnut tree. They enter houses by the chimneys and turn everything upside down. Housewives hung a sieve by the hearth, because the goblins sit down to count its holes and dawn catches them.")),
        new(["NR1", "NR2"],
            new("Η Γοργόνα του κόλπου", "The Mermaid of the Gulf"),
            new("Οι ψαράδες λένε ότι στις φουρτούνες αναδύεται από τα κύματα η γοργόνα και ρωτά: &quot;Ζει ο βασιλιάς Αλέξανδρος;&quot;. Όποιος απαντήσει &quot;Ζει και βασιλεύει&quot;, βρίσκει ήσυχη θάλασσα. Όποιος απαντήσει λάθος, χάνεται μαζί με τη βάρκα του.",
                "The fishermen say that in storms the mermaid rises from the waves and asks: &quot;Does King Alexander live?&quot;. Whoever answers &quot;He lives and reigns&quot; finds a calm sea. Whoever answers wrongly is lost with his boat.")),
        new(["WNp09"],
            new("Το στοιχειό του μύλου", "The spirit of the mill"),
            new("Στον τελευταίο μύλο της ράχης κατοικούσε ένα στοιχειό σε μορφή μαύρου φιδιού. Ο μυλωνάς του άφηνε κάθε βράδυ ένα πιατάκι γάλα, και το στοιχειό φύλαγε τον μύλο από τη φωτιά και τους κλέφτες.",
                "In the last mill on the ridge lived a guardian spirit in the shape of a black snake. The miller left it a saucer of milk every evening, and the spirit kept the mill from fire and thieves.")),
    ];

    /// <summary>
    /// A trail can have more than one event: MN09 is listed for both the battle and the hard
    /// winter, so a lookup by code has to collect matches and not stop at the first. Entries are
    /// not in order of date, and StoryText has no date field; the year exists only inside the
    /// texts. Where the title also names it, as for the raid, a correction touches four strings:
    /// title and story, each in Greek and English. Title and Full are both Bi, so exchanging them
    /// compiles and would put the whole story in the title.
    /// </summary>
    public static readonly IReadOnlyList<StoryText> Events =
    [
        new(["WNp04", "WNp02"],
            new("Η επιδρομή του 1793", "The raid of 1793"),
            new("Τον Μάιο του 1793 τρία πειρατικά πλοία αποβίβασαν άντρες στην ακτή του Καλαμακίου. Οι κάτοικοι, ειδοποιημένοι από την καμπάνα, κλείστηκαν στον πύργο των Βελισσαρίων και άντεξαν δύο μέρες πολιορκίας, ώσπου οι πειρατές αποχώρησαν.",
                "In May 1793 three pirate ships landed men on the coast of Kalamaki. The villagers, warned by the bell, shut themselves in the Velissarios tower and held out for two days of siege, until the pirates withdrew.")),
        new(["MN09", "MN06"],
            new("Η μάχη του Διάσελου, 1823", "The battle of the Diaselo pass, 1823"),
            new("Στο στενό πέρασμα του Διάσελου οι οπλαρχηγοί των ορεινών χωριών έστησαν ενέδρα σε ένα σώμα στρατού που ανέβαινε από τον κάμπο. Η νίκη τους άνοιξε τον δρόμο προς τον κόλπο, και κάθε χρόνο τον Ιούλιο γίνεται μνημόσυνο στο αυχένι.",
                "At the narrow Diaselo pass the captains of the mountain villages ambushed an army column climbing from the plain. Their victory opened the way to the gulf, and every July a memorial service is held on the saddle.")),
        new(["MN08"],
            new("Η μεγάλη πλημμύρα του 1936", "The great flood of 1936"),
            new("Μετά από εννέα μέρες βροχής, το ρέμα του Κεφαλόβρυσου ξεχείλισε και παρέσυρε τους νερόμυλους και τη γέφυρα του χωριού. Οι κάτοικοι έχτισαν τη νέα γέφυρα με προσωπική εργασία μέσα σε ένα καλοκαίρι.",
                "After nine days of rain the Kefalovryso stream burst its banks and swept away the watermills and the village bridge. The villagers built the new bridge with their own labour in a single summer.")),
        new(["MN09", "MN03"],
            new("Ο βαρύς χειμώνας του 1954", "The hard winter of 1954"),
            new("Τον Ιανουάριο του 1954 το χιόνι έφτασε τα δύο μέτρα και τα ορεινά χωριά έμειναν αποκλεισμένα για ένα μήνα. Οι κάτοικοι της Κρυόβρυσης άνοιξαν με φτυάρια μονοπάτι ως την Άνω Ραχούλα για να φέρουν αλεύρι και φάρμακα.",
                "In January 1954 the snow reached two metres and the mountain villages were cut off for a month. The people of Kryovrysi dug a path with shovels to Ano Rachoula to bring flour and medicine.")),
        new(["NR2", "NR1"],
            new("Το ναυάγιο της «Αγίας Μαρίνας»", "The wreck of the Agia Marina"),
            new("Τη νύχτα της 12ης Δεκεμβρίου 1911 το εμπορικό καΐκι «Αγία Μαρίνα» χτύπησε στα βράχια του Κάβου Μαύρου. Οι ψαράδες του Ψαρόπουλου βγήκαν με τις βάρκες μέσα στη φουρτούνα και έσωσαν όλο το πλήρωμα. Μετά το ναυάγιο ο πέτρινος φάρος απέκτησε ισχυρότερο φανό.",
                "On the night of 12 December 1911 the trading caique Agia Marina struck the rocks of Cape Mavros. The fishermen of Psaropoulo put out in their boats into the storm and saved the whole crew. After the wreck the stone lighthouse was given a stronger lamp.")),
        new(["WNp03", "WNp09"],
            new("Το πρώτο πανηγύρι του λαδιού", "The first olive oil fair"),
            new("Το 1937 ο νέος συνεταιρισμός του Μεσοχωρίου οργάνωσε το πρώτο πανηγύρι του λαδιού. Από τότε, κάθε Νοέμβριο, οι ελαιοπαραγωγοί μοιράζουν ψωμί με φρέσκο λάδι στην πλατεία και τα παιδιά χορεύουν γύρω από το λιοτρίβι.",
                "In 1937 the new cooperative of Mesochori held the first olive oil fair. Ever since, every November, the olive growers share bread with fresh oil in the square and the children dance around the olive press.")),
    ];
}
