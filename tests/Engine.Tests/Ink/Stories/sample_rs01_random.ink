# RS01
# Tag: camp, night
# Locked: false

-> DONE

=== rs01_lost_lantern ===
# MaxPerformTime: 3
>>>ActorShowUp:Dova:Camp_Tent
Have you seen my lantern? # key:RS01_0001 # actor:Dova
* [Point at the tent]
    Of course. Right where I left it. # key:RS01_0002 # actor:Dova
* [Shrug]
    It will turn up. They always do. # key:RS01_0003 # actor:Dova
- >>>RecordChapter
>>>RandomChangeStory:0.5
>>>ChapterEnd
-> DONE

=== rs01_night_sounds ===
{&An owl calls.|Something splashes in the marsh.|The wind rattles the tent.} # key:RS01_0010 # actor:Dova
>>>RecordChapter
>>>ChapterEnd
-> DONE
