# ep02
# ActorList:Tembi
-> DONE

=== c1 ===
>>>ActorShowUp:Tembi:A
>>>ActiveProps:true:lantern
Light the lantern, the well is darker than it looks. # key:L01 # actor:Tembi
>>>ChapterEnd
-> DONE

=== c2 ===
Someone has been here before us. # key:L02 # actor:Tembi
>>>ActiveProps:false:lantern
>>>ChapterEnd
-> DONE
